namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>The menu's one back-key handler: Escape, gamepad Start or B becomes the back event of the screen on top.
/// The title, the loading screen and the review prompt have no way back.</summary>
public sealed class AndroidBackHandlerBehavior : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetBackKeyDown() && !Input.GetButtonDown(GamepadButton.B))
        {
            return;
        }

        switch (MenuActiveScreenState.screen)
        {
            case MenuScreen.Options:
                MenuEventManager.AndroidBackFromOptions();
                break;
            case MenuScreen.Settings:
                MenuEventManager.AndroidBackFromSettings();
                break;
            case MenuScreen.Credits:
                MenuEventManager.AndroidBackFromCredits();
                break;
            case MenuScreen.LevelSelect:
                MenuEventManager.AndroidBackFromLevelSelect();
                break;
            case MenuScreen.ModeSelect:
                MenuEventManager.AndroidBackFromModeSelect();
                break;
        }
    }
}
