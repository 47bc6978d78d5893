namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>Gives a label a text of its own on a phone build; the desktop keeps the label's own text.</summary>
public sealed class PlatformTextBehavior : Behaviour
{
    public string? androidText;
    public string? iOSText;

    protected override void Awake()
    {
        if (!string.IsNullOrEmpty(androidText) && gameObject.GetPart<Label>() is { } label)
        {
            label.text = androidText;
        }
    }
}
