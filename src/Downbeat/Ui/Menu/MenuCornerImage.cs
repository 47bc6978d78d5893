namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;

/// <summary>One ornamental screen corner; the art is the top-left one, turned in quarter turns for the others.</summary>
public sealed class MenuCornerImage : UiElement
{
    public Texture? texture;

    /// <summary>Clockwise quarter turns: 0 top-left, 1 top-right, 2 bottom-right, 3 bottom-left.</summary>
    public int quarterTurns;

    public Color color = Color.white;

    public override void DrawUi(IRenderer renderer)
    {
        float a = effectiveAlpha * color.a;
        if (texture == null || a <= 0f)
        {
            return;
        }

        renderer.DrawUiQuad(texture, texture.bounds, windowRect, 90f * (quarterTurns & 3), color.WithAlpha(a));
    }
}
