namespace Downbeat.Ui.Menu.Pages;

using System.Numerics;
using Downbeat.Platform.Ui;

/// <summary>Options: settings, credits, the privacy policy when there is one, back to the title; the version below.</summary>
public sealed class OptionsPage : IMenuPage
{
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
        var buttons = UiKit.Column(obj, "Buttons", new Vector2(1080f, 760f), 30f).At(540f, 990f);
        var first = UiKit.Button(buttons.sceneObject, "SettingsButton", "Settings", controller.Settings);
        UiKit.Button(buttons.sceneObject, "CreditsButton", "Credits", controller.Credits);
        // Without a published policy there is nothing to open, so the button stays out.
        if (MenuLinksHolder.IsWebAddress(controller.privacyPolicyUrl))
        {
            UiKit.Button(buttons.sceneObject, "PrivacyButton", "Privacy Policy", controller.PrivacyPolicy);
        }

        UiKit.Spacer(buttons.sceneObject, 60f);
        UiKit.Button(buttons.sceneObject, "BackButton", "Back", controller.Title);
        UiKit.Picture(obj, "Gramophone", "volume", new Vector2(300f, 300f)).At(540f, 1535f);
        var version = UiKit.Label(obj, "VersionText", "", UiStyles.BodyOnPaper.WithSize(40f), new Vector2(700f, 60f)).At(540f, 1735f);
        version.sceneObject.AddPart(new VersionTextBehavior { postText = "Version" });
        version.sceneObject.AddPart<PlatformTextBehavior>();
        MenuKit.KeyHint(obj, "Esc goes back");
        MenuKit.DefaultFocus(screen, first);
    }
}
