/*
 * Builds the screen where the player taps along to a click track to set the audio offset. Build
 * creates the CalibrationController first, because the buttons bind to its methods, then hands it
 * each label and the Accept button as they are made. The controller joins the screen object only
 * near the end, once those fields are filled.
 */
namespace Downbeat.Ui.Menu.Pages;

using System.Numerics;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>The audio-offset calibration, reached from the settings' Sound page: what to do, the tap pad (focused, so
/// Space, Enter and the pad's A tap it), the taps counted, the measured lateness, the offset with its fine-tune
/// buttons, Accept and Back.</summary>
public sealed class CalibrationPage : IMenuPage
{
    public const string ClickTrackClip = "Sfx/ClickTrack";

    public string screenName => MenuSceneBuilder.CalibrationScreenName;

    public bool hasNavigator => true;

    public void Build(UiScreen screen, MenuPages pages)
    {
        var obj = screen.sceneObject;
        var settingsScreen = pages.Screen(MenuSceneBuilder.SettingsScreenName);
        // The settings controller is looked up now, not on use. A newly made screen carries only
        // its focus parts, so SettingsController is found only if an earlier page's Build has
        // already added it.
        var controller = new CalibrationController
        {
            calibrationScreen = screen,
            settingsScreen = settingsScreen,
            settingsController = settingsScreen.sceneObject.GetPart<SettingsController>(),
            clickTrack = obj.AddPart(new AudioSource { clip = Resources.LoadAudioClip(ClickTrackClip), bus = AudioBus.Music }),
        };
        MenuKit.Heading(obj, "Calibration", 150f);
        UiKit.Label(obj, "Instructions", "Listen to the clicks and tap along: Space, A or a click on the pad, on every click.",
            UiStyles.BodyOnPaper.WithSize(46f), new Vector2(900f, 170f)).At(540f, 400f);

        // The click action stays null and Tap hangs on onPress instead, so one tap reaches the
        // controller through a single event.
        var pad = UiKit.Button(obj, "TapPad", "Tap", null, 640f, 300f).At(540f, 700f);
        pad.onPress.AddListener(controller.Tap);
        controller.countText = UiKit.Label(obj, "TapCount", "", UiStyles.BodyOnPaper.WithSize(44f), new Vector2(900f, 70f)).At(540f, 930f);
        controller.resultText = UiKit.Label(obj, "TapResult", "", UiStyles.Heading.WithSize(64f), new Vector2(940f, 100f)).At(540f, 1030f);
        controller.offsetText = UiKit.Label(obj, "OffsetValue", "", UiStyles.BodyOnPaper.WithSize(52f), new Vector2(900f, 80f)).At(540f, 1160f);

        var tune = UiKit.Row(obj, "FineTune", new Vector2(980f, UiKit.ButtonHeight), 30f).At(540f, 1300f);
        UiKit.Button(tune.sceneObject, "EarlierButton", "-" + CalibrationController.StepMs + " ms", () => controller.FineTune(-CalibrationController.StepMs), 280f);
        controller.acceptButton = UiKit.Button(tune.sceneObject, "AcceptButton", "Accept", controller.Accept, 340f);
        UiKit.Button(tune.sceneObject, "LaterButton", "+" + CalibrationController.StepMs + " ms", () => controller.FineTune(CalibrationController.StepMs), 280f);
        UiKit.Button(obj, "BackButton", "Back", controller.Back).At(540f, 1480f);
        // The 5 ms here is plain text, while the buttons above take their captions and amounts
        // from StepMs; a change of step has to be made in both places.
        MenuKit.KeyHint(obj, "Space taps \u00b7 \u2190 \u2192 \u00b15 ms \u00b7 Esc back");

        var navigator = MenuKit.Navigator(screen);
        // Left and right fine-tune the offset wherever the focus is.
        navigator.horizontalMovesFocus = false;
        obj.AddPart(controller);
        MenuKit.DefaultFocus(screen, pad);
    }
}
