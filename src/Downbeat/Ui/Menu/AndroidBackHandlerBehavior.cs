namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>The menu's one back-key handler: Escape, gamepad Start or B becomes the back event of the active screen.
/// Whichever controller answers for that screen goes back; the title, the loading screen and the review prompt have
/// none, so there the key does nothing.</summary>
public sealed class AndroidBackHandlerBehavior : Behaviour
{
    protected override void Update()
    {
        if (!Input.GetBackKeyDown() && !Input.GetButtonDown(GamepadButton.B))
        {
            return;
        }

        if (MenuActiveScreenState.screen is MenuScreen screen)
        {
            MenuEventManager.Back(screen);
        }
    }
}
