namespace Downbeat.Platform.Engine.Backend;

using System.Numerics;

/// <summary>The drawing backend. One frame is: BeginFrame → BeginWorld → world quads/text → EndWorld(materials)
/// → BeginUi → UI quads/text → EndUi → (SaveScreenshot) → EndFrame. World coordinates are y-up world units seen through
/// an orthographic camera; UI coordinates are window pixels with the origin at the top-left corner.</summary>
public interface IRenderer
{
    /// <summary>A 1×1 opaque white texture, for solid quads and tinted placeholders.</summary>
    Texture whiteTexture { get; }

    /// <summary>A font that is always there, used when a font file is missing.</summary>
    Font defaultFont { get; }

    /// <summary>Loads a PNG (or any image the backend reads) from a file path; null when missing or unreadable.</summary>
    Texture? LoadTexture(string path);

    /// <summary>Loads a TrueType font from a file path; null when missing or unreadable. Draws crisply at any size.</summary>
    Font? LoadFont(string path);

    /// <summary>Loads a GLSL fragment shader from a file path (the backend supplies the vertex stage); null when missing or it fails to compile.</summary>
    Shader? LoadShader(string path);

    /// <summary>Size of a run of text in the same unit as <paramref name="size"/> (the line height).</summary>
    Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing);

    /// <summary>Starts a frame and clears the whole window (side panels included) to <paramref name="clear"/>.</summary>
    void BeginFrame(Color clear);

    /// <summary>Starts drawing the world into the world render target, cleared to the view's background.</summary>
    void BeginWorld(in WorldView view);

    /// <summary>Draws a textured quad in world units. <paramref name="center"/> is the quad's centre; rotation is counter-clockwise in degrees;
    /// <paramref name="source"/> is in texture pixels (top-left origin). Draw calls arrive back to front.</summary>
    void DrawWorldQuad(Texture texture, Rect source, Vector2 center, Vector2 size, float rotationDegrees, bool flipX, bool flipY, Color tint);

    /// <summary>Draws one line of text in the world; <paramref name="topLeft"/> in world units, <paramref name="size"/> = line height in world units.</summary>
    void DrawWorldText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color);

    /// <summary>Ends the world pass, runs the target through the enabled materials in order and draws the result into the view's viewport.</summary>
    void EndWorld(ReadOnlySpan<Material> materials);

    /// <summary>Starts the UI pass, drawn on top of the world and untouched by materials.</summary>
    void BeginUi();

    /// <summary>Draws a textured quad in window pixels; <paramref name="source"/> in texture pixels, rotation about the destination's centre.</summary>
    void DrawUiQuad(Texture texture, Rect source, Rect destination, float rotationDegrees, Color tint);

    /// <summary>Draws one line of text in window pixels; <paramref name="size"/> is the line height in pixels.</summary>
    void DrawUiText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color);

    /// <summary>Restricts UI drawing to a window-pixel rectangle until <see cref="EndClip"/>.</summary>
    void BeginClip(Rect area);

    /// <summary>Ends the clip started by <see cref="BeginClip"/>.</summary>
    void EndClip();

    /// <summary>Ends the UI pass.</summary>
    void EndUi();

    /// <summary>Writes what has been drawn this frame to a PNG file; false when the backend cannot (headless) or the write failed.</summary>
    bool SaveScreenshot(string path);

    /// <summary>Presents the frame (and paces it when the window asks for vsync or a frame-rate target).</summary>
    void EndFrame();
}
