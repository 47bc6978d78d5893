namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Engine.Backend;

/// <summary>A part that draws in the UI pass (labels, images, buttons …). The engine walks the scene in hierarchy order
/// (parents before children, siblings in order) and calls <see cref="DrawUi"/> on every enabled part of every active object,
/// so later siblings are drawn on top.</summary>
public interface IUiPart
{
    /// <summary>Draws this widget in window pixels through the renderer.</summary>
    void DrawUi(IRenderer renderer);
}
