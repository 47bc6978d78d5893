namespace Downbeat.Platform.Ui;

using Downbeat.Platform.Engine.Backend;

/// <summary>Room in a <see cref="UiStack"/>; draws nothing.</summary>
public sealed class UiSpacer : UiElement
{
    public override void DrawUi(IRenderer renderer)
    {
    }
}
