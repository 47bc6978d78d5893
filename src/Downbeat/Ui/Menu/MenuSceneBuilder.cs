namespace Downbeat.Ui.Menu;

using System.Numerics;
using Downbeat.Core.Scenes;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Presentation.Effects;
using Downbeat.Ui.Device;
using Downbeat.Ui.Menu.Pages;
using Downbeat.Ui.Replays;
using Downbeat.Ui.Service;

/// <summary>
/// Builds the menu scene in code: the filmed paper behind everything, the corner ornaments, and the screens, each built
/// by its own page (<see cref="Pages"/>: one class per screen, in the order they are drawn). Layout is in pixels of the
/// portrait reference canvas (1080 × 1920, y down).
/// </summary>
public static class MenuSceneBuilder
{
    public const string CanvasName = "MenuCanvas";
    public const string TitleScreenName = "TitleScreen";
    public const string VolumeScreenName = "VolumeScreen";
    public const string OptionsScreenName = "OptionsScreen";
    public const string SettingsScreenName = "SettingsScreen";
    public const string CalibrationScreenName = "CalibrationScreen";
    public const string KeyBindingsScreenName = "KeyBindingsScreen";
    public const string CreditsScreenName = "CreditsScreen";
    public const string LevelSelectScreenName = "LevelSelectScreen";
    public const string ModeSelectScreenName = "ModeSelectScreen";
    public const string LoadingScreenName = "LoadingScreen";
    public const string ReviewScreenName = "ReviewScreen";
    public const string MessageScreenName = "MessageScreen";

    /// <summary>The credits the player reads, under the assets folder (the full account of every asset and its licence
    /// is assets/CREDITS.md).</summary>
    public const string CreditsFile = "ui/credits.txt";

    /// <summary>Distance between two level titles on the carousel, reference pixels (about a card's width).</summary>
    public const float TitleSpacing = 820f;

    /// <summary>Seconds a credits page stays before the next one turns: long enough to read it.</summary>
    public const float CreditsPageDelay = 14f;

    /// <summary>The screens of the menu, in the order they are drawn (later ones over earlier ones). A new screen is
    /// one more page here.</summary>
    public static IMenuPage[] Pages() => new IMenuPage[]
    {
        new VolumePage(),
        new TitlePage(),
        new OptionsPage(),
        new SettingsPage(),
        new CalibrationPage(),
        new KeyBindingsPage(),
        new CreditsPage(),
        new LevelSelectPage(),
        new ModeSelectPage(),
        new LoadingPage(),
        new ReviewPage(),
        new MessagePage(),
    };

    public static void Build() => Build(Pages());

    public static void Build(IReadOnlyList<IMenuPage> pageList)
    {
        // Until the controller picks the first screen, nothing of the menu can be gone back from.
        MenuActiveScreenState.screen = MenuScreen.Loading;
        MenuLinksHolder.Load();
        DeviceSettingsController.Create(gameplay: false);
        var camera = BuildCamera(out var vignette);

        var canvas = new SceneObject(CanvasName);
        // Behind everything: a landscape window shows the buildings going on beside the play area.
        SidePanels.Create(canvas, SidePanels.Mode.Menu);
        var corners = BuildCorners(canvas);
        var pages = new MenuPages(canvas);
        pages.Build(pageList);
        // The screens the outside services bring, over the pages: the tip question, the statistics and the best runs.
        TipStoreUi.Build(canvas);
        if (pages.TryPage<LevelSelectPage>() is { controller: not null } levelSelect)
        {
            var statistics = StatisticsScreenBuilder.Build(canvas, pages.Screen(LevelSelectScreenName), levelSelect.controller!);
            levelSelect.statisticsButton?.onClick.AddListener(statistics.Open);
            BestRunsScreenBuilder.Build(canvas, pages.Screen(LevelSelectScreenName), levelSelect.controller!, levelSelect.watchBestRunButton);
        }

        // Every screen waits hidden; the menu controller decides which one opens.
        var controllerObject = new SceneObject("MenuController");
        controllerObject.SetActive(false);
        controllerObject.AddPart<AndroidBackHandlerBehavior>();
        controllerObject.AddPart(new MenuController
        {
            corners = corners,
            menuCamera = camera,
            titleScreen = pages.Screen(TitleScreenName),
            levelSelectScreen = pages.Screen(LevelSelectScreenName),
            volumeScreen = pages.Screen(VolumeScreenName),
            vignetteTransition = vignette,
            review = pages.Page<ReviewPage>().controller,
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
        camera.backgroundColor = UiPalette.Paper;
        // Colour and grain drawn by the film look in one pass, as on the run camera.
        var saturation = obj.AddPart(new Saturation { saturation = 0.55f, shaderPath = null });
        var noise = obj.AddPart(new FilmNoiseEffect { scratchIntensityMin = 0.2f, scratchIntensityMax = 0.55f, grain = 0.06f, shaderPath = null });
        obj.AddPart(new FilmLookEffect { saturation = saturation, noise = noise });
        var blur = obj.AddPart(new BlurVignetteEffect { intensity = 0.35f });
        vignette = obj.AddPart(new SimpleVignetteTransitionBehavior { vignette = blur, endingIntensity = 0.35f });
        // Only a return from a run opens the iris; the first start fades in its own way.
        vignette.enabled = false;
        obj.AddPart(new MenuDistortionBehavior { noiseScript = noise });
        obj.SetActive(true);
        return camera;
    }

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
            var corner = UiKit.Widget<MenuCornerImage>(obj, "Corner" + i, new Vector2(size, size));
            corner.texture = art;
            corner.quarterTurns = i;
            corner.color = UiPalette.Ink;
            corner.pivot = Vector2.Zero;
            corner.At(places[i].X, places[i].Y);
        }

        obj.SetActive(false);
        return obj;
    }
}
