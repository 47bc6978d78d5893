namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Engine.Backend;

/// <summary>A part drawn in the world pass, sorted by depth (larger z first, so a smaller z is in front).</summary>
internal interface IWorldDrawable
{
    /// <summary>World z used for sorting.</summary>
    float drawDepth { get; }

    /// <summary>Issues the draw calls.</summary>
    void DrawWorld(IRenderer renderer);
}
