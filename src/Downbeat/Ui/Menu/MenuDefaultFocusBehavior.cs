namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

/// <summary>
/// Gives a screen's keyboard focus back to its main control when a player presses Enter, Space or gamepad A with
/// nothing focused (a mouse movement clears the focus, and so does the window's first pointer report). It sits before
/// the screen's navigator, so the same press then works the control.
/// </summary>
public sealed class MenuDefaultFocusBehavior : Behaviour
{
    public MenuNavigator? navigator;
    public Selectable? defaultControl;

    // The control could not take the focus when the screen opened (a button that waits a moment before it takes
    // presses): it gets it once it can.
    private bool _pending;

    protected override void OnEnable()
    {
        FocusDefault();
        _pending = true;
    }

    protected override void Update()
    {
        if (navigator == null)
        {
            return;
        }

        if (_pending && defaultControl is { interactable: true, isActiveAndEnabled: true })
        {
            _pending = false;
            if (navigator.current == null)
            {
                FocusDefault();
                return;
            }
        }

        if (navigator.current != null)
        {
            return;
        }

        if (Input.GetKeyDown(Key.Enter) || Input.GetKeyDown(Key.Space) || Input.GetButtonDown(GamepadButton.A))
        {
            FocusDefault();
        }
    }

    private void FocusDefault()
    {
        // On enable the control's own object may not be switched on yet; the navigator drops a focus that stays dead.
        if (navigator != null && defaultControl != null && defaultControl.interactable)
        {
            navigator.Focus(defaultControl);
        }
    }
}
