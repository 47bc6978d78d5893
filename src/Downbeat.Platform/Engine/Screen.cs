namespace Downbeat.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>The screen as the game sees it: the portrait play area fitted into the window (a landscape window gets side
/// panels, a very tall one bands above and below). Touch positions and <see cref="width"/>/<see cref="height"/> are in
/// play-area pixels.</summary>
public static class Screen
{
    /// <summary>sleepTimeout value that keeps the display awake.</summary>
    public const int NeverSleep = -1;

    /// <summary>Width over height of the play area (portrait 9:16).</summary>
    public const float PlayAreaAspect = 9f / 16f;

    /// <summary>Play-area width in pixels (at least 1).</summary>
    public static int width { get; private set; } = 540;

    /// <summary>Play-area height in pixels (at least 1).</summary>
    public static int height { get; private set; } = 960;

    /// <summary>Window width in pixels.</summary>
    public static int windowWidth { get; private set; } = 540;

    /// <summary>Window height in pixels.</summary>
    public static int windowHeight { get; private set; } = 960;

    /// <summary>The play area in window pixels (top-left origin).</summary>
    public static Rect playArea { get; private set; } = new(0, 0, 540, 960);

    /// <summary>Display sleep setting; the desktop has no such thing, so it is only remembered.</summary>
    public static int sleepTimeout { get; set; }

    /// <summary>Window pixel (top-left origin) → play-area pixel with the origin at the bottom-left, y up (touch convention).</summary>
    public static Vector2 WindowToScreen(Vector2 window) => new(window.X - playArea.x, playArea.yMax - window.Y);

    /// <summary>Play-area pixel (bottom-left origin) → window pixel (top-left origin).</summary>
    public static Vector2 ScreenToWindow(Vector2 screen) => new(screen.X + playArea.x, playArea.yMax - screen.Y);

    internal static void Update(IWindow window)
    {
        var w = Math.Max(1, window.width);
        var h = Math.Max(1, window.height);
        windowWidth = w;
        windowHeight = h;
        float areaW, areaH;
        if ((float)w / h > PlayAreaAspect)
        {
            areaH = h;
            areaW = MathF.Round(h * PlayAreaAspect);
        }
        else
        {
            areaW = w;
            areaH = MathF.Round(w / PlayAreaAspect);
        }
        areaW = Math.Max(1f, areaW);
        areaH = Math.Max(1f, areaH);
        playArea = new Rect(MathF.Floor((w - areaW) * 0.5f), MathF.Floor((h - areaH) * 0.5f), areaW, areaH);
        width = (int)areaW;
        height = (int)areaH;
    }
}
