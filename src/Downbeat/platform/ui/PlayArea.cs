using Downbeat.Platform.Engine;

namespace Downbeat.Platform.UI;

/// <summary>The portrait play area inside a window of any shape: as large as fits, centred, with side panels
/// (or bands above and below) filling the rest.</summary>
public static class PlayArea
{
    public const float ReferenceWidth = 1080f;
    public const float ReferenceHeight = 1920f;

    /// <summary>The 9:16 rectangle centred in a window of <paramref name="width"/> × <paramref name="height"/> pixels,
    /// snapped to whole pixels so the world target maps one to one.</summary>
    public static Rect Fit(int width, int height)
    {
        width = Math.Max(width, 1);
        height = Math.Max(height, 1);
        float aspect = ReferenceWidth / ReferenceHeight;
        float w = height * aspect, h = height;
        if (w > width)
        {
            w = width;
            h = width / aspect;
        }
        float rw = MathF.Max(1f, MathF.Round(w)), rh = MathF.Max(1f, MathF.Round(h));
        return new Rect(MathF.Floor((width - rw) * 0.5f), MathF.Floor((height - rh) * 0.5f), rw, rh);
    }
}
