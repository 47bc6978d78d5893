namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

/// <summary>Keeps what its children draw inside its own box (the level titles sliding across the card stay on it).</summary>
public sealed class MenuClipArea : UiElement, IUiContainer
{
    private bool _clipping;

    public override void DrawUi(IRenderer renderer)
    {
        _clipping = true;
        renderer.BeginClip(windowRect);
    }

    public void EndUiChildren(IRenderer renderer)
    {
        if (!_clipping)
        {
            return;
        }

        _clipping = false;
        renderer.EndClip();
    }
}
