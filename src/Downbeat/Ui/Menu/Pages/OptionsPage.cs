namespace Downbeat.Ui.Menu.Pages;

using System.Numerics;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Service;

/// <summary>Options: settings, credits, the game service's achievements and leaderboards, the tip, the privacy policy
/// when there is one, back to the title; the version below.</summary>
public sealed class OptionsPage : IMenuPage
{
    // Seven buttons and the gramophone share the column: a little lower than the kit's default.
    private const float ButtonHeight = 120f;

    public string screenName => MenuSceneBuilder.OptionsScreenName;

    public bool hasNavigator => true;

    public void Build(UiScreen screen, MenuPages pages)
    {
        var obj = screen.sceneObject;
        var controller = obj.AddPart(new OptionsController
        {
            optionsScreen = screen,
            titleScreen = pages.Screen(MenuSceneBuilder.TitleScreenName),
            settingsScreen = pages.Screen(MenuSceneBuilder.SettingsScreenName),
            creditsScreen = pages.Screen(MenuSceneBuilder.CreditsScreenName),
            privacyPolicyUrl = MenuLinksHolder.privacyPolicyUrl,
        });
        MenuKit.Heading(obj, "Options", 330f);
        var buttons = UiKit.Column(obj, "Buttons", new Vector2(1080f, 1040f), 18f).At(540f, 935f);
        var first = UiKit.Button(buttons.sceneObject, "SettingsButton", "Settings", controller.Settings, height: ButtonHeight);
        UiKit.Button(buttons.sceneObject, "CreditsButton", "Credits", controller.Credits, height: ButtonHeight);
        var social = obj.AddPart<SocialButtonController>();
        UiKit.Button(buttons.sceneObject, "AchievementsButton", "Achievements", social.ShowAchievements, height: ButtonHeight);
        UiKit.Button(buttons.sceneObject, "LeaderboardsButton", "Leaderboards", social.ShowLeaderboards, height: ButtonHeight);
        TipStoreUi.MakeTipButton(UiKit.Button(buttons.sceneObject, "TipButton", TipStoreUi.TipButtonCaption, controller.Purchase, height: ButtonHeight));
        // Without a published policy there is nothing to open, so the button stays out.
        if (MenuLinksHolder.IsWebAddress(controller.privacyPolicyUrl))
        {
            UiKit.Button(buttons.sceneObject, "PrivacyButton", "Privacy Policy", controller.PrivacyPolicy, height: ButtonHeight);
        }

        UiKit.Spacer(buttons.sceneObject, 24f);
        UiKit.Button(buttons.sceneObject, "BackButton", "Back", controller.Title, height: ButtonHeight);
        UiKit.Picture(obj, "Gramophone", "volume", new Vector2(220f, 220f)).At(540f, 1590f);
        var version = UiKit.Label(obj, "VersionText", "", UiStyles.BodyOnPaper.WithSize(40f), new Vector2(700f, 60f)).At(540f, 1735f);
        version.sceneObject.AddPart(new VersionTextBehavior { postText = "Version" });
        version.sceneObject.AddPart<PlatformTextBehavior>();
        MenuKit.KeyHint(obj, "Esc goes back");
        MenuKit.DefaultFocus(screen, first);
    }
}
