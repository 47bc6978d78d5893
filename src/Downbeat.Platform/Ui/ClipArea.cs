namespace Downbeat.Platform.Ui;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>Keeps what its children draw inside its own box (titles sliding across a card, a scrolling list). Clips
/// nest: inside a sliding screen the area is also kept to the play area.</summary>
public sealed class ClipArea : UiElement, IUiContainer
{
    private bool _clipping;

    public override void DrawUi(IRenderer renderer)
    {
        _clipping = true;
        UiClipState.Push(renderer, windowRect);
    }

    public void EndUiChildren(IRenderer renderer)
    {
        if (!_clipping)
        {
            return;
        }

        _clipping = false;
        UiClipState.Pop(renderer);
    }
}
