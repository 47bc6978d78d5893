namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>Widgets under this object are drawn in the world pass instead of the UI pass: at their usual place on the
/// canvas, but in front of the whole world and under the camera's film (grain, vignette, the pause blur), like the run
/// itself. For texts that belong to the scene rather than to the controls (the tutorial's instructions): when the game
/// pauses they blur with the rest and the pause screen stands clearly in front. They still take the pointer like any
/// widget.</summary>
public sealed class UiWorldLayer : Behaviour, IWorldDrawable
{
    /// <summary>World depth of the layer: in front of everything the game draws.</summary>
    public const float Depth = -1000f;

    private readonly WorldPassRenderer _adapter = new();

    /// <summary>True while a layer draws its widgets (they skip the UI pass otherwise).</summary>
    internal static bool drawing { get; private set; }

    float IWorldDrawable.drawDepth => Depth;

    /// <summary>True when <paramref name="obj"/> or an object above it has a live layer.</summary>
    public static bool IsUnderLayer(SceneObject obj)
    {
        for (var o = obj; o != null; o = o.parent)
        {
            if (o.GetPart<UiWorldLayer>() is { isLive: true })
            {
                return true;
            }
        }

        return false;
    }

    void IWorldDrawable.DrawWorld(IRenderer renderer)
    {
        var camera = Camera.main;
        var centre = camera is null ? Vector2.Zero : new Vector2(camera.transform.position.X, camera.transform.position.Y);
        float half = camera is null ? 5f : MathF.Max(camera.orthographicSize, 1e-3f);
        _adapter.Begin(renderer, Screen.playArea, centre, half);
        drawing = true;
        try
        {
            Draw(sceneObject);
        }
        finally
        {
            drawing = false;
        }
    }

    private void Draw(SceneObject obj)
    {
        if (!obj.activeInHierarchy)
        {
            return;
        }

        for (int i = 0; i < obj.partCount; i++)
        {
            if (obj.GetPartAt(i) is IUiPart ui and ScenePart { isLive: true })
            {
                ui.DrawUi(_adapter);
            }
        }

        var t = obj.transform;
        for (int i = 0; i < t.childCount; i++)
        {
            Draw(t.GetChild(i).sceneObject);
        }

        for (int i = obj.partCount - 1; i >= 0; i--)
        {
            if (obj.GetPartAt(i) is IUiContainer container and ScenePart { isLive: true })
            {
                container.EndUiChildren(_adapter);
            }
        }
    }

    /// <summary>Turns the UI's window-pixel drawing into world drawing through the main camera's view.</summary>
    private sealed class WorldPassRenderer : IRenderer
    {
        private IRenderer _inner = null!;
        private Rect _area;
        private Vector2 _centre;
        private float _pixelsPerUnit = 1f;

        public void Begin(IRenderer inner, Rect area, Vector2 centre, float halfHeight)
        {
            _inner = inner;
            _area = area;
            _centre = centre;
            _pixelsPerUnit = MathF.Max(area.height, 1f) / (2f * halfHeight);
        }

        private Vector2 ToWorld(Vector2 window) =>
            new(_centre.X + (window.X - _area.center.X) / _pixelsPerUnit, _centre.Y - (window.Y - _area.center.Y) / _pixelsPerUnit);

        public Texture whiteTexture => _inner.whiteTexture;

        public Font defaultFont => _inner.defaultFont;

        public Texture? LoadTexture(string path) => _inner.LoadTexture(path);

        public Font? LoadFont(string path) => _inner.LoadFont(path);

        public Shader? LoadShader(string path) => _inner.LoadShader(path);

        public Vector2 MeasureText(Font font, ReadOnlySpan<char> text, float size, float spacing) => _inner.MeasureText(font, text, size, spacing);

        public void DrawUiQuad(Texture texture, Rect source, Rect destination, float rotationDegrees, Color tint) =>
            _inner.DrawWorldQuad(texture, source, ToWorld(destination.center), destination.size / _pixelsPerUnit, -rotationDegrees, false, false, tint);

        public void DrawUiText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color) =>
            _inner.DrawWorldText(font, text, ToWorld(topLeft), size / _pixelsPerUnit, spacing / _pixelsPerUnit, color);

        // The world pass has no clip of its own; the layer's widgets stay inside the play area anyway.
        public void BeginClip(Rect area)
        {
        }

        public void EndClip()
        {
        }

        public void BeginFrame(Color clear) => throw new InvalidOperationException("Only widget drawing goes through the world layer.");

        public void BeginWorld(in WorldView view) => throw new InvalidOperationException("Only widget drawing goes through the world layer.");

        public void DrawWorldQuad(Texture texture, Rect source, Vector2 center, Vector2 size, float rotationDegrees, bool flipX, bool flipY, Color tint) =>
            _inner.DrawWorldQuad(texture, source, center, size, rotationDegrees, flipX, flipY, tint);

        public void DrawWorldText(Font font, ReadOnlySpan<char> text, Vector2 topLeft, float size, float spacing, Color color) =>
            _inner.DrawWorldText(font, text, topLeft, size, spacing, color);

        public void EndWorld(ReadOnlySpan<Material> materials) => throw new InvalidOperationException("Only widget drawing goes through the world layer.");

        public void BeginUi() => throw new InvalidOperationException("Only widget drawing goes through the world layer.");

        public void EndUi() => throw new InvalidOperationException("Only widget drawing goes through the world layer.");

        public bool SaveScreenshot(string path) => false;

        public void EndFrame() => throw new InvalidOperationException("Only widget drawing goes through the world layer.");
    }
}
