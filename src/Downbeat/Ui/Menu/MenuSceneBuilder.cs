namespace Downbeat.Ui.Menu;

using System.Numerics;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;
using Downbeat.Platform.Ui;
using Downbeat.Presentation.Effects;
using Downbeat.Ui.Device;
using Downbeat.Ui.Replays;
using Downbeat.Ui.Service;

/// <summary>
/// Builds the menu scene in code: the filmed paper behind everything, the title sequence, the title, options,
/// settings and credits, the level select with its mode choice and loading screen, the review prompt and the message
/// screen. Layout is in pixels of the portrait reference canvas (1080 × 1920, y down).
/// </summary>
public static class MenuSceneBuilder
{
    public const string CanvasName = "MenuCanvas";
    public const string TitleScreenName = "TitleScreen";
    public const string VolumeScreenName = "VolumeScreen";
    public const string OptionsScreenName = "OptionsScreen";
    public const string SettingsScreenName = "SettingsScreen";
    public const string CreditsScreenName = "CreditsScreen";
    public const string LevelSelectScreenName = "LevelSelectScreen";
    public const string ModeSelectScreenName = "ModeSelectScreen";
    public const string LoadingScreenName = "LoadingScreen";
    public const string ReviewScreenName = "ReviewScreen";
    public const string MessageScreenName = "MessageScreen";

    public const string CreditsFile = "CREDITS.md";

    /// <summary>Distance between two level titles on the carousel, reference pixels (about a card's width).</summary>
    public const float TitleSpacing = 820f;

    /// <summary>Seconds a credits page stays before the next one turns: long enough to read a licence.</summary>
    public const float CreditsPageDelay = 14f;

    // The palette of the menus: ink on paper, cream on the dark panels, amber for what matters.
    public static readonly Color Paper = new(0.87f, 0.80f, 0.66f);
    public static readonly Color Ink = new(0.23f, 0.18f, 0.13f);
    public static readonly Color Cream = new(0.95f, 0.90f, 0.80f);
    public static readonly Color Amber = new(0.94f, 0.77f, 0.42f);
    public static readonly Color Shade = new(0.16f, 0.12f, 0.09f, 0.97f);

    private const string DisplayFont = "Fonts/OldStandard-Bold";
    private const string BodyFont = "Fonts/OldStandard-Regular";
    private const string PlainFont = "Fonts/DejaVuSerif";

    public static void Build()
    {
        // Until the controller picks the first screen, nothing of the menu can be gone back from.
        MenuActiveScreenState.screen = MenuScreen.Loading;
        MenuLinksHolder.Load();
        DeviceSettingsController.Create(gameplay: false);
        var camera = BuildCamera(out var vignette);

        var canvas = new SceneObject(CanvasName);
        var corners = BuildCorners(canvas);
        var volume = BuildVolumeScreen(canvas);
        var title = NewScreen(canvas, TitleScreenName, out var titleNav);
        var options = NewScreen(canvas, OptionsScreenName, out var optionsNav);
        var settings = NewScreen(canvas, SettingsScreenName, out var settingsNav);
        var credits = NewScreen(canvas, CreditsScreenName, out var creditsNav);
        var levelSelect = NewScreen(canvas, LevelSelectScreenName, out var levelNav);
        levelNav.horizontalMovesFocus = false;
        var modeSelect = NewScreen(canvas, ModeSelectScreenName, out var modeNav);
        var loading = NewScreen(canvas, LoadingScreenName, out _);
        var review = NewScreen(canvas, ReviewScreenName, out var reviewNav);
        var message = NewScreen(canvas, MessageScreenName, out var messageNav);

        BuildTitle(title, titleNav, levelSelect, options);
        BuildOptions(options, optionsNav, title, settings, credits);
        BuildSettings(settings, settingsNav, options);
        BuildCredits(credits, creditsNav, options);
        var levelController = BuildLevelSelect(levelSelect, levelNav, title, modeSelect, loading);
        var statistics = StatisticsScreenBuilder.Build(canvas, levelSelect, levelController);
        MenuButton(levelSelect.sceneObject, StatisticsScreenBuilder.OpenButtonName, StatisticsScreenBuilder.OpenButtonCaption,
            new Vector2(770, 1665), statistics.Open, 440);
        BestRunsScreenBuilder.Build(canvas, levelSelect, levelController);
        BuildModeSelect(modeSelect, modeNav, levelController);
        BuildLoading(loading, levelController);
        var reviewController = BuildReview(review, reviewNav);
        BuildMessage(canvas, message, messageNav);
        TipStoreUi.Build(canvas);

        // Every screen waits hidden; the menu controller decides which one opens.
        var controllerObject = new SceneObject("MenuController");
        controllerObject.SetActive(false);
        controllerObject.AddPart<AndroidBackHandlerBehavior>();
        controllerObject.AddPart(new MenuController
        {
            corners = corners,
            menuCamera = camera,
            titleScreen = title,
            levelSelectScreen = levelSelect,
            volumeScreen = volume,
            vignetteTransition = vignette,
            review = reviewController,
        });
        controllerObject.SetActive(true);
        // Notices about the saves wait for the first real screen, after the opening card.
        PersistenceNoticeBehavior.Create(() => MenuActiveScreenState.screen is not (null or MenuScreen.Loading));
    }

    private static Camera BuildCamera(out SimpleVignetteTransitionBehavior vignette)
    {
        var obj = new SceneObject("Main Camera");
        obj.SetActive(false);
        var camera = obj.AddPart<Camera>();
        camera.orthographicSize = SceneBuilding.CameraSize;
        camera.backgroundColor = Paper;
        obj.AddPart(new Saturation { saturation = 0.55f });
        var noise = obj.AddPart(new FilmNoiseEffect { scratchIntensityMin = 0.2f, scratchIntensityMax = 0.55f, grain = 0.06f });
        var blur = obj.AddPart(new BlurVignetteEffect { intensity = 0.35f });
        vignette = obj.AddPart(new SimpleVignetteTransitionBehavior { vignette = blur, endingIntensity = 0.35f });
        // Only a return from a run opens the iris; the first start fades in its own way.
        vignette.enabled = false;
        obj.AddPart(new MenuDistortionBehavior { noiseScript = noise });
        obj.SetActive(true);
        return camera;
    }

    // ---- Screens ------------------------------------------------------------------------------------------------

    private static SceneObject BuildCorners(SceneObject canvas)
    {
        var obj = new SceneObject("Corners", canvas.transform);
        var art = UiArt.Load("corner");
        const float size = 150f, inset = 12f;
        var places = new[]
        {
            new Vector2(inset, inset), new Vector2(UiCanvas.ReferenceWidth - inset - size, inset),
            new Vector2(UiCanvas.ReferenceWidth - inset - size, UiCanvas.ReferenceHeight - inset - size),
            new Vector2(inset, UiCanvas.ReferenceHeight - inset - size),
        };
        for (int i = 0; i < places.Length; i++)
        {
            var corner = new SceneObject("Corner" + i, obj.transform);
            corner.transform.position = new Vector3(places[i], 0f);
            var image = corner.AddPart(new MenuCornerImage { texture = art, quarterTurns = i, color = Ink });
            image.pivot = Vector2.Zero;
            image.size = new Vector2(size, size);
        }
        obj.SetActive(false);
        return obj;
    }

    private static UiScreen BuildVolumeScreen(SceneObject canvas)
    {
        var screen = NewScreen(canvas, VolumeScreenName, out _, withNavigator: false);
        Picture(screen.sceneObject, "Gramophone", "volume", new Vector2(540, 760), new Vector2(480, 480));
        Text(screen.sceneObject, "Hint", "Sound On, Please", new Vector2(540, 1120), new Vector2(960, 110), 78, Ink, DisplayFont);
        Text(screen.sceneObject, "HintLine", "Every obstacle arrives on a beat of the music.", new Vector2(540, 1220),
            new Vector2(900, 120), 44, Ink, BodyFont);
        return screen;
    }

    private static void BuildTitle(UiScreen screen, MenuNavigator nav, UiScreen levelSelect, UiScreen options)
    {
        var obj = screen.sceneObject;
        var controller = obj.AddPart(new TitleController { titleScreen = screen, levelSelectScreen = levelSelect, optionsScreen = options });
        Picture(obj, "TitleArt", "title", new Vector2(540, 675), new Vector2(1080, 1350));
        var play = MenuButton(obj, "PlayButton", "Play", new Vector2(540, 1500), controller.LevelSelect);
        MenuButton(obj, "OptionsButton", "Options", new Vector2(540, 1665), controller.Options);
        KeyHint(obj, "Arrow keys and Enter, or the mouse");
        DefaultFocus(nav, play);
    }

    private static void BuildOptions(UiScreen screen, MenuNavigator nav, UiScreen title, UiScreen settings, UiScreen credits)
    {
        var obj = screen.sceneObject;
        var controller = obj.AddPart(new OptionsController
        {
            optionsScreen = screen,
            titleScreen = title,
            settingsScreen = settings,
            creditsScreen = credits,
            privacyPolicyUrl = MenuLinksHolder.privacyPolicyUrl,
        });
        Heading(obj, "Options", 330);
        Rule(obj, 440);
        var first = MenuButton(obj, "SettingsButton", "Settings", new Vector2(540, 720), controller.Settings);
        MenuButton(obj, "CreditsButton", "Credits", new Vector2(540, 890), controller.Credits);
        TipStoreUi.MakeTipButton(MenuButton(obj, "TipButton", TipStoreUi.TipButtonCaption, new Vector2(540, 1060), controller.Purchase));
        // Without a published policy there is nothing to open, so the button stays out.
        float y = 1060;
        if (MenuLinksHolder.IsWebAddress(controller.privacyPolicyUrl))
        {
            MenuButton(obj, "PrivacyButton", "Privacy Policy", new Vector2(540, y += 170), controller.PrivacyPolicy);
        }

        MenuButton(obj, "BackButton", "Back", new Vector2(540, y + 260), controller.Title);
        Picture(obj, "Gramophone", "volume", new Vector2(540, 1560), new Vector2(300, 300));
        var version = Text(obj, "VersionText", "", new Vector2(540, 1790), new Vector2(700, 60), 36, Ink, BodyFont);
        version.sceneObject.AddPart(new VersionTextBehavior { postText = "Version" });
        version.sceneObject.AddPart<PlatformTextBehavior>();
        KeyHint(obj, "Esc goes back");
        DefaultFocus(nav, first);
    }

    private static void BuildSettings(UiScreen screen, MenuNavigator nav, UiScreen options)
    {
        var obj = screen.sceneObject;
        Heading(obj, "Settings", 190);
        Rule(obj, 290);
        Panel(obj, "SettingsPanel", new Vector2(540, 760), new Vector2(980, 860));

        RowLabel(obj, "Frame Rate", 420);
        var frameRate = NewSlider(obj, "FrameRateSlider", 520, 0, 1);
        EndLabels(obj, "FrameRate", "30", "60", 520);
        RowLabel(obj, "Tilt Sensitivity", 640);
        var sensitivity = NewSlider(obj, "SensitivitySlider", 740, 1, 6);
        EndLabels(obj, "Sensitivity", "Gentle", "Keen", 740);
        var vibrate = ToggleRow(obj, "VibrateToggle", "Vibrate", 870);
        var flashing = ToggleRow(obj, "ReduceFlashingToggle", "Reduce Flashing", 990);
        var unlock = ToggleRow(obj, "UnlockAllToggle", "Unlock All Levels", 1110);

        var controller = obj.AddPart(new SettingsController
        {
            optionsScreen = options,
            settingsScreen = screen,
            capFrameRateAt30 = frameRate,
            inputSensitivity = sensitivity,
            vibrateToggle = vibrate,
            unlockAllToggle = unlock,
            reduceFlashingToggle = flashing,
        });
        controller.defaultSettingsButton = MenuButton(obj, "DefaultsButton", "Defaults", new Vector2(290, 1340), controller.ResetSettings, 440);
        controller.resetTutorialsButton = MenuButton(obj, "ResetTutorialsButton", "Reset Tutorials", new Vector2(790, 1340),
            controller.ResetTutorials, 440);
        MenuButton(obj, "BackButton", "Save & Back", new Vector2(540, 1560), controller.Save);
        KeyHint(obj, "Left and right change a setting; Esc saves and goes back");
        DefaultFocus(nav, frameRate);
    }

    private static void BuildCredits(UiScreen screen, MenuNavigator nav, UiScreen options)
    {
        var obj = screen.sceneObject;
        Panel(obj, "CreditsPanel", new Vector2(540, 840), new Vector2(1000, 1560));
        var text = Text(obj, "CreditsText", "", new Vector2(540, 840), new Vector2(880, 1440), 31, Cream, PlainFont);
        text.alignment = TextAlignment.Left;
        text.verticalAlignment = VerticalAlignment.Top;
        text.lineSpacing = 1.25f;
        var controller = obj.AddPart(new CreditsController
        {
            creditsText = ReadCredits(),
            pageDelay = CreditsPageDelay,
            creditsScreen = screen,
            creditsScreenText = text,
            optionsScreen = options,
        });
        var next = MenuButton(obj, "NextPageButton", "Next Page", new Vector2(290, 1730), controller.NextCredits, 440);
        controller.bottomButton = next;
        MenuButton(obj, "DoneButton", "Done", new Vector2(790, 1730), controller.Done, 440);
        DefaultFocus(nav, next);
    }

    private static LevelSelectController BuildLevelSelect(UiScreen screen, MenuNavigator nav, UiScreen title, UiScreen modeSelect,
        UiScreen loading)
    {
        var obj = screen.sceneObject;
        Heading(obj, "Select a Level", 150);
        Panel(obj, "CardPanel", new Vector2(540, 760), new Vector2(800, 980));
        var frame = Picture(obj, "CardFrame", "card_frame", new Vector2(540, 760), new Vector2(860, 1040));
        frame.border = new Vector4(110, 110, 110, 110);

        var modeText = Text(obj, "ModeText", "", new Vector2(540, 380), new Vector2(700, 70), 44, Amber, BodyFont);
        // The titles slide under a clip the size of the card's inside, so they never spill over its frame.
        var clip = Widget<MenuClipArea>(obj, "LevelTextClip", new Vector2(540, 560), new Vector2(760, 280));
        var holder = new SceneObject("LevelTextHolder", clip.transform);
        holder.transform.position = new Vector3(540, 560, 0);
        var levelText = Text(holder, "LevelText", "", new Vector2(540, 560), new Vector2(700, 260), 92, Cream, DisplayFont);
        var previous = Text(holder, "LevelTextPrevious", "", new Vector2(540 - TitleSpacing, 560), new Vector2(700, 260), 92, Cream, DisplayFont);
        var next = Text(holder, "LevelTextNext", "", new Vector2(540 + TitleSpacing, 560), new Vector2(700, 260), 92, Cream, DisplayFont);
        holder.AddPart<LevelTextEventsBehavior>();
        var animator = holder.AddPart(new LevelTextAnimator { spacing = TitleSpacing });

        var lockImage = Picture(obj, "LockImage", "lock", new Vector2(540, 820), new Vector2(112, 144)).sceneObject;
        var openImage = Widget<Image>(obj, "OpenImage", new Vector2(540, 800), new Vector2(150, 243));
        openImage.texture = Resources.LoadSprite("player/float_00.png").texture;
        openImage.preserveAspect = true;
        var bestTime = Text(obj, "BestTimeText", "", new Vector2(540, 1030), new Vector2(700, 240), 52, Cream, BodyFont);

        var left = ArrowButton(obj, "LeftButton", "arrow_left", new Vector2(92, 760));
        var right = ArrowButton(obj, "RightButton", "arrow_right", new Vector2(988, 760));

        var crumbs = new SceneObject("Breadcrumbs", obj.transform);
        var dots = LevelConfigHolder.order.Count;
        for (int i = 0; i < dots; i++)
        {
            var dot = new SceneObject("Dot" + i, crumbs.transform);
            dot.transform.position = new Vector3(540 + (i - (dots - 1) / 2f) * 62f, 1330, 0);
            dot.AddPart<Image>().size = new Vector2(34, 34);
        }
        var breadcrumbs = crumbs.AddPart(new BreadcrumbsBehavior { normalSprite = UiArt.Load("dot_normal"), activeSprite = UiArt.Load("dot_active") });

        var switchSound = obj.AddPart<AudioSource>();
        switchSound.clip = Resources.LoadAudioClip("Sfx/LevelSwitch");

        var controller = obj.AddPart(new LevelSelectController
        {
            levelText = levelText,
            levelTextPrevious = previous,
            levelTextNext = next,
            modeText = modeText,
            bestTimeText = bestTime,
            levelTextHolder = holder,
            levelTextAnimator = animator,
            transitionAudioSource = switchSound,
            breadcrumbs = breadcrumbs,
            titleScreen = title,
            levelSelectScreen = screen,
            loadingScreen = loading,
            modeSelectScreenAnimator = modeSelect,
            lockImage = lockImage,
            openImage = openImage.sceneObject,
            leftButton = left,
            rightButton = right,
            navigator = nav,
            modeSelectNavigator = modeSelect.sceneObject.GetPart<MenuNavigator>(),
        });
        left.onClick.AddListener(controller.SwitchLevelBack);
        right.onClick.AddListener(controller.SwitchLevelForward);
        controller.startButton = MenuButton(obj, "StartButton", "Play", new Vector2(540, 1500), controller.ModeSelect);
        controller.initialStartButtonText = "Play";
        controller.startButtonText = controller.startButton.caption;
        controller.titleButton = MenuButton(obj, "TitleButton", "Title", new Vector2(310, 1665), controller.MainMenu, 440);
        KeyHint(obj, "Left and right choose a level; Enter plays; Esc goes back");
        DefaultFocus(nav, controller.startButton);
        return controller;
    }

    private static void BuildModeSelect(UiScreen screen, MenuNavigator nav, LevelSelectController levelSelect)
    {
        var obj = screen.sceneObject;
        Panel(obj, "ModePanel", new Vector2(540, 1530), new Vector2(960, 700));
        Text(obj, "ModeHeading", "Choose a Mode", new Vector2(540, 1250), new Vector2(800, 90), 64, Amber, DisplayFont);
        Text(obj, "ModeLine", "Standard: three hats, one performance. Endless: one hat, the music plays on.",
            new Vector2(540, 1318), new Vector2(880, 50), 30, Cream, BodyFont);
        levelSelect.modeSelectPlayStandardButton =
            MenuButton(obj, "StandardButton", "Standard", new Vector2(540, 1445), () => levelSelect.StartGame(false));
        levelSelect.modeSelectPlayEndlessButton =
            MenuButton(obj, "EndlessButton", "Endless", new Vector2(540, 1600), () => levelSelect.StartGame(true));
        levelSelect.modeSelectBackButton = MenuButton(obj, "ModeBackButton", "Back", new Vector2(540, 1755), levelSelect.HideModeSelect);
        DefaultFocus(nav, levelSelect.modeSelectPlayStandardButton);
    }

    private static void BuildLoading(UiScreen screen, LevelSelectController levelSelect)
    {
        var obj = screen.sceneObject;
        var backdrop = Picture(obj, "Backdrop", null, new Vector2(540, 960), new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight));
        backdrop.color = Shade;
        Picture(obj, "FilmLeader", "loading", new Vector2(540, 820), new Vector2(760, 760));
        levelSelect.loadingFlavorText = Text(obj, "LoadingFlavorText", "", new Vector2(540, 1400), new Vector2(UIHelpers.StandardLoadingFlavorSize, 300),
            66, Cream, DisplayFont);
    }

    private static ReviewController BuildReview(UiScreen screen, MenuNavigator nav)
    {
        var obj = screen.sceneObject;
        var dim = Picture(obj, "Dim", null, new Vector2(540, 960), new Vector2(UiCanvas.ReferenceWidth, UiCanvas.ReferenceHeight));
        dim.color = Shade.WithAlpha(0.55f);
        bool reviewable = !string.IsNullOrEmpty(UIHelpers.ReviewUrl);
        // The panel closes up round the buttons there are: without a review page, only Later and No.
        float bottom = reviewable ? 1800 : 1640;
        Panel(obj, "ReviewPanel", new Vector2(540, (900 + bottom) / 2f), new Vector2(960, bottom - 900));
        Text(obj, "ReviewHeading", "Enjoying the Show?", new Vector2(540, 1000), new Vector2(860, 100), 66, Amber, DisplayFont);
        Text(obj, "ReviewText", "A few kind words in a review help the little gentleman on his way.", new Vector2(540, 1130),
            new Vector2(820, 160), 44, Cream, BodyFont);
        var controller = obj.AddPart(new ReviewController { reviewScreenAnimator = screen });
        float y = 1330;
        if (reviewable)
        {
            controller.reviewButton = MenuButton(obj, "ReviewButton", "Review", new Vector2(540, y), controller.Review);
            y += 160;
        }
        DefaultFocus(nav, MenuButton(obj, "LaterButton", "Later", new Vector2(540, y), controller.Later));
        MenuButton(obj, "SkipButton", "No, Thank You", new Vector2(540, y + 160), controller.Skip);
        return controller;
    }

    private static void BuildMessage(SceneObject canvas, UiScreen screen, MenuNavigator nav)
    {
        var obj = screen.sceneObject;
        Panel(obj, "MessagePanel", new Vector2(540, 960), new Vector2(900, 640));
        var text = Text(obj, "MessageText", "", new Vector2(540, 880), new Vector2(780, 340), 50, Cream, BodyFont);
        var button = MenuButton(obj, "MessageButton", "OK", new Vector2(540, 1150), () => screen.Hide());
        DefaultFocus(nav, button);
        // On the canvas, which is always there, so a message can come while any screen is shown.
        canvas.AddPart(new MessageController { messageScreen = screen, text = text, buttonObject = button });
    }

    private static string ReadCredits()
    {
        var path = Path.Combine(Resources.assetsRoot, CreditsFile);
        try
        {
            if (File.Exists(path))
            {
                return File.ReadAllText(path);
            }
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning("Credits: " + path + " is unreadable (" + e.Message + ").");
            return "# Downbeat\n\nThe credits file could not be read.";
        }
        Debug.LogWarning("Credits: " + path + " is missing.");
        return "# Downbeat\n\nThe credits file is missing from this copy of the game.";
    }

    // ---- Widgets ------------------------------------------------------------------------------------------------

    private static UiScreen NewScreen(SceneObject canvas, string name, out MenuNavigator navigator, bool withNavigator = true)
    {
        // Built switched off: the screen's controller wakes when it is first shown, with every reference in place.
        var obj = new SceneObject(name, canvas.transform);
        obj.SetActive(false);
        var screen = obj.AddPart<UiScreen>();
        if (!withNavigator)
        {
            navigator = null!;
            return screen;
        }
        var focus = obj.AddPart<MenuDefaultFocusBehavior>();
        navigator = obj.AddPart<MenuNavigator>();
        focus.navigator = navigator;
        return screen;
    }

    private static void DefaultFocus(MenuNavigator nav, Selectable control)
    {
        nav.sceneObject.GetPart<MenuDefaultFocusBehavior>()!.defaultControl = control;
        nav.Focus(control);
    }

    private static T Widget<T>(SceneObject parent, string name, Vector2 at, Vector2 size) where T : UiElement, new()
    {
        var obj = new SceneObject(name, parent.transform);
        obj.transform.position = new Vector3(at, 0f);
        var widget = obj.AddPart<T>();
        widget.size = size;
        return widget;
    }

    private static Label Text(SceneObject parent, string name, string text, Vector2 at, Vector2 size, float fontSize, Color color, string font)
    {
        var label = Widget<Label>(parent, name, at, size);
        label.text = text;
        label.fontSize = fontSize;
        label.color = color;
        label.font = Resources.LoadFont(font);
        return label;
    }

    private static void Heading(SceneObject parent, string text, float y) =>
        Text(parent, "Heading", text, new Vector2(540, y), new Vector2(940, 150), 104, Ink, DisplayFont);

    private static void Rule(SceneObject parent, float y)
    {
        var rule = Picture(parent, "Rule", null, new Vector2(540, y), new Vector2(520, 4));
        rule.color = Ink;
    }

    private static void KeyHint(SceneObject parent, string text) =>
        Text(parent, "KeyHint", text, new Vector2(540, 1845), new Vector2(900, 50), 30, Ink.WithAlpha(0.8f), BodyFont);

    private static Image Picture(SceneObject parent, string name, string? art, Vector2 at, Vector2 size)
    {
        var image = Widget<Image>(parent, name, at, size);
        if (art != null)
        {
            image.UseArt(art);
        }

        return image;
    }

    private static Image Panel(SceneObject parent, string name, Vector2 at, Vector2 size)
    {
        var panel = Picture(parent, name, "panel", at, size);
        panel.border = new Vector4(60, 60, 60, 60);
        return panel;
    }

    private static Button MenuButton(SceneObject parent, string name, string caption, Vector2 at, Action onClick, float width = 560)
    {
        var button = Widget<Button>(parent, name, at, new Vector2(width, 140));
        Text(button.sceneObject, "Caption", caption, at, new Vector2(width - 40, 120), 60, Cream, BodyFont);
        button.onClick.AddListener(onClick);
        return button;
    }

    private static Button ArrowButton(SceneObject parent, string name, string art, Vector2 at)
    {
        var button = Widget<Button>(parent, name, at, new Vector2(130, 130));
        button.artName = art;
        button.border = Vector4.Zero;
        return button;
    }

    private static void RowLabel(SceneObject parent, string text, float y)
    {
        var label = Text(parent, text.Replace(" ", "", StringComparison.Ordinal) + "Label", text, new Vector2(540, y),
            new Vector2(840, 80), 52, Cream, BodyFont);
        label.alignment = TextAlignment.Left;
    }

    private static Slider NewSlider(SceneObject parent, string name, float y, float min, float max)
    {
        var slider = Widget<Slider>(parent, name, new Vector2(540, y), new Vector2(500, 80));
        slider.minValue = min;
        slider.maxValue = max;
        slider.wholeNumbers = true;
        return slider;
    }

    private static void EndLabels(SceneObject parent, string name, string low, string high, float y)
    {
        var l = Text(parent, name + "Low", low, new Vector2(150, y), new Vector2(180, 60), 38, Amber, BodyFont);
        l.alignment = TextAlignment.Right;
        var h = Text(parent, name + "High", high, new Vector2(945, y), new Vector2(180, 60), 38, Amber, BodyFont);
        h.alignment = TextAlignment.Left;
    }

    private static Toggle ToggleRow(SceneObject parent, string name, string text, float y)
    {
        RowLabel(parent, text, y);
        return Widget<Toggle>(parent, name, new Vector2(880, y), new Vector2(160, 84));
    }
}
