namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Engine.Backend;

/// <summary>A UI part that wraps the drawing of its object's children (a clip region, for example): the engine calls
/// <see cref="EndUiChildren"/> after the children of every live part that implements it have been drawn.</summary>
public interface IUiContainer
{
    /// <summary>Called after the object's children have been drawn in the UI pass.</summary>
    void EndUiChildren(IRenderer renderer);
}
