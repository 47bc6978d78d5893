namespace Downbeat.Ui.Hud;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>A button that takes no clicks for a moment each time it is shown, so a tap meant for the screen before
/// does not press it.</summary>
public sealed class DelayedButton : Behaviour
{
    public const float DefaultDelay = 1f;

    /// <summary>Seconds of game time before the button takes clicks.</summary>
    public float delay = DefaultDelay;

    /// <summary>The button; the one on the same object unless set.</summary>
    public Button? button;

    private ScheduledCall? _enable;

    protected override void Awake() => button ??= GetPart<Button>();

    protected override void OnEnable()
    {
        if (button is null)
        {
            return;
        }

        button.interactable = false;
        CancelInvoke(_enable);
        _enable = Invoke(EnableButton, delay);
    }

    public void EnableButton()
    {
        if (button is not null)
        {
            button.interactable = true;
        }
    }
}
