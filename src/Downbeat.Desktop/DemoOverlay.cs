/*
 * Draws one green "Play" button straight through the renderer, laid out in units of a 1920-high
 * screen and scaled to the play area.
 */
using System.Numerics;
using Downbeat.Platform.Engine;

namespace Downbeat.Desktop;

/// <summary>The demo's UI, drawn on top of the effects.</summary>
internal sealed class DemoOverlay : ScenePart, IUiPart
{
    public static readonly Color ButtonColour = new(0.25f, 0.45f, 0.25f);

    public void DrawUi(IRenderer renderer)
    {
        var area = Screen.playArea;
        // A play area 960 high gives 0.5, so the 500 by 140 button becomes 250 by 70.
        float scale = area.height / 1920f;
        var white = renderer.whiteTexture;
        var button = new Rect(area.x + 290 * scale, area.y + 1500 * scale, 500 * scale, 140 * scale);
        renderer.DrawUiQuad(white, white.bounds, button, 0f, ButtonColour);
        renderer.DrawUiText(renderer.defaultFont, "Play", new Vector2(button.x + 170 * scale, button.y + 30 * scale), 80 * scale, 2f, Color.white);
    }
}
