namespace Downbeat.Ui.Menu.Pages;


using System.Numerics;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Replays;
using Downbeat.Ui.Service;
/// <summary>The level select: a card with the level's number and difficulty, its title sliding between the arrows, the
/// gentleman (or the lock) and the best result or what unlocks it; the dots for the levels; Play and back to the title.</summary>
public sealed class LevelSelectPage : IMenuPage
{
    /// <summary>Where the card's centre is.</summary>
    public const float CardY = 760f;

    public string screenName => MenuSceneBuilder.LevelSelectScreenName;

    public bool hasNavigator => true;

    private const float LowerButtonWidth = 330f;

    private const float PlayWidth = 500f;

    /// <summary>Opens the statistics screen, which the menu builds over the pages.</summary>
    public Button? statisticsButton { get; private set; }

    /// <summary>Opens the best runs screen, which the menu builds over the pages; shown only for a level with a kept run.</summary>
    public Button? watchBestRunButton { get; private set; }

    /// <summary>The controller, for the mode choice and the loading screen built after this page.</summary>
    public LevelSelectController? controller { get; private set; }

    public void Build(UiScreen screen, MenuPages pages)
    {
        var obj = screen.sceneObject;
        var nav = MenuKit.Navigator(screen);
        nav.horizontalMovesFocus = false;
        UiKit.Label(obj, "Heading", "Select a Level", UiStyles.Heading, new Vector2(940f, 150f)).At(540f, 150f);
        UiKit.Panel(obj, "CardPanel", new Vector2(800f, 980f), opaque: false).At(540f, CardY);
        var frame = UiKit.Picture(obj, "CardFrame", "card_frame", new Vector2(860f, 1040f)).At(540f, CardY);
        frame.border = new Vector4(110f, 110f, 110f, 110f);

        // The card's inside, top to bottom; the lock and the gentleman share a place, one shown at a time.
        var card = UiKit.Column(obj, "Card", new Vector2(720f, 910f), 12f).At(540f, CardY);
        card.padding = new Vector4(0f, 30f, 0f, 0f);
        var modeText = UiKit.Label(card.sceneObject, "ModeText", "", UiStyles.Detail.WithSize(44f), new Vector2(700f, 70f));
        // The titles slide under a clip the size of the card's inside, so they never spill over its frame.
        var clip = UiKit.Widget<ClipArea>(card.sceneObject, "LevelTextClip", new Vector2(720f, 280f));
        var holder = new SceneObject("LevelTextHolder", clip.transform);
        var title = UiStyles.PanelHeading.WithSize(92f);
        var levelText = UiKit.Label(holder, "LevelText", "", title, new Vector2(700f, 260f));
        var previous = UiKit.Label(holder, "LevelTextPrevious", "", title, new Vector2(700f, 260f));
        var next = UiKit.Label(holder, "LevelTextNext", "", title, new Vector2(700f, 260f));
        holder.AddPart<LevelTextEventsBehavior>();
        var animator = holder.AddPart(new LevelTextAnimator { spacing = MenuSceneBuilder.TitleSpacing });

        var picture = UiKit.Widget<UiSpacer>(card.sceneObject, "Picture", new Vector2(720f, 250f));
        var lockImage = UiKit.Picture(picture.sceneObject, "LockImage", "lock", new Vector2(112f, 144f)).sceneObject;
        var openImage = UiKit.Picture(picture.sceneObject, "OpenImage", null, new Vector2(150f, 243f));
        openImage.texture = Resources.LoadSprite("player/float_00.png").texture;
        openImage.preserveAspect = true;
        var bestTime = UiKit.Label(card.sceneObject, "BestTimeText", "", UiStyles.Body, new Vector2(700f, 240f));
        bestTime.lineSpacing = 1.2f;

        var left = UiKit.IconButton(obj, "LeftButton", "arrow_left", new Vector2(130f, 130f)).At(92f, CardY);
        var right = UiKit.IconButton(obj, "RightButton", "arrow_right", new Vector2(130f, 130f)).At(988f, CardY);

        var dots = LevelConfigHolder.order.Count;
        var crumbs = UiKit.Row(obj, "Breadcrumbs", new Vector2(62f * dots, 40f), 28f).At(540f, 1330f);
        for (int i = 0; i < dots; i++)
        {
            UiKit.Widget<Image>(crumbs.sceneObject, "Dot" + i, new Vector2(34f, 34f));
        }

        var breadcrumbs = crumbs.sceneObject.AddPart(new BreadcrumbsBehavior { normalSprite = UiArt.Load("dot_normal"), activeSprite = UiArt.Load("dot_active") });

        var switchSound = obj.AddPart<AudioSource>();
        switchSound.clip = Resources.LoadAudioClip("Sfx/LevelSwitch");

        var modeSelect = pages.Screen(MenuSceneBuilder.ModeSelectScreenName);
        controller = obj.AddPart(new LevelSelectController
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
            titleScreen = pages.Screen(MenuSceneBuilder.TitleScreenName),
            levelSelectScreen = screen,
            loadingScreen = pages.Screen(MenuSceneBuilder.LoadingScreenName),
            modeSelectScreenAnimator = modeSelect,
            lockImage = lockImage,
            openImage = openImage.sceneObject,
            leftButton = left,
            rightButton = right,
            navigator = nav,
            modeSelectNavigator = MenuKit.Navigator(modeSelect),
        });
        left.onClick.AddListener(controller.SwitchLevelBack);
        right.onClick.AddListener(controller.SwitchLevelForward);

        // The titles either side sit one card's width away from the centre one, outside the clip.
        card.Layout();
        var centre = levelText.transform.position;
        previous.transform.position = centre - new Vector3(MenuSceneBuilder.TitleSpacing, 0f, 0f);
        next.transform.position = centre + new Vector3(MenuSceneBuilder.TitleSpacing, 0f, 0f);

        var buttons = UiKit.Column(obj, "Buttons", new Vector2(1080f, 320f), 25f).At(540f, 1560f);
        // Play, and beside it the kept best run of the level when there is one (the row closes up round Play without it).
        var upper = UiKit.Row(buttons.sceneObject, "UpperButtons", new Vector2(1020f, UiKit.ButtonHeight), 15f);
        controller.startButton = UiKit.Button(upper.sceneObject, "StartButton", "Play", controller.ModeSelect, PlayWidth);
        watchBestRunButton = UiKit.Button(upper.sceneObject, BestRunsScreenBuilder.OpenButtonName, BestRunsController.WatchCaption, null,
            1020f - 15f - PlayWidth);
        controller.initialStartButtonText = "Play";
        controller.startButtonText = controller.startButton.caption;
        // Below Play: back to the title, the game service's screen for this mode, and the player's statistics.
        var lower = UiKit.Row(buttons.sceneObject, "LowerButtons", new Vector2(1020f, UiKit.ButtonHeight), 15f);
        controller.titleButton = UiKit.Button(lower.sceneObject, "TitleButton", "Title", controller.MainMenu, LowerButtonWidth);
        controller.socialButton = UiKit.Button(lower.sceneObject, "SocialButton", LevelLoadState.Endless ? "Leaderboards" : "Achievements",
            controller.ShowSocial, LowerButtonWidth);
        statisticsButton = UiKit.Button(lower.sceneObject, StatisticsScreenBuilder.OpenButtonName, StatisticsScreenBuilder.OpenButtonCaption,
            null, LowerButtonWidth);
        MenuKit.KeyHint(obj, "\u2190 \u2192 choose a level \u00b7 Enter plays \u00b7 Esc goes back");
        MenuKit.DefaultFocus(screen, controller.startButton);
    }
}
