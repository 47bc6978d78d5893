namespace Downbeat.Platform.Ui;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>Nested clip regions for the UI pass. The renderer knows one clip at a time, and ending it switches clipping
/// off altogether; a clip inside a sliding screen would otherwise leave the rest of the screen unclipped. Each push
/// clips to its area within the current one, each pop brings the outer one back.</summary>
public static class UiClipState
{
    private static readonly List<Rect> _stack = new();
    private static EngineLoop? _engine;

    /// <summary>Number of clips in force.</summary>
    public static int depth
    {
        get
        {
            Check();
            return _stack.Count;
        }
    }

    /// <summary>Restricts UI drawing to <paramref name="area"/> (window pixels) within the current clip.</summary>
    public static void Push(IRenderer renderer, Rect area)
    {
        Check();
        if (_stack.Count > 0)
        {
            var outer = _stack[^1];
            float x0 = MathF.Max(outer.x, area.x), y0 = MathF.Max(outer.y, area.y);
            float x1 = MathF.Min(outer.xMax, area.xMax), y1 = MathF.Min(outer.yMax, area.yMax);
            area = new Rect(x0, y0, MathF.Max(0f, x1 - x0), MathF.Max(0f, y1 - y0));
        }
        _stack.Add(area);
        renderer.BeginClip(area);
    }

    /// <summary>Ends the innermost clip; the one around it (if any) applies again.</summary>
    public static void Pop(IRenderer renderer)
    {
        Check();
        if (_stack.Count == 0)
        {
            return;
        }

        _stack.RemoveAt(_stack.Count - 1);
        renderer.EndClip();
        if (_stack.Count > 0)
        {
            renderer.BeginClip(_stack[^1]);
        }
    }

    /// <summary>A new engine starts without clips (a frame that threw half way must not leave one behind).</summary>
    private static void Check()
    {
        var e = EngineLoop.current;
        if (ReferenceEquals(e, _engine))
        {
            return;
        }

        _engine = e;
        _stack.Clear();
    }
}
