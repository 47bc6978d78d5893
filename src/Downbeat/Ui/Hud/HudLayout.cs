namespace Downbeat.Ui.Hud;

using Downbeat.Platform.Engine.Backend;

/// <summary>Where the run's texts and pictures go on the portrait canvas (reference pixels), so none covers another:
/// the hats and the pause control along the top, the countdown number in the middle, and in the lower part, from top
/// to bottom, the hint (the countdown's), the tutorial's instruction and its picture. The character falls near the top
/// and the obstacles come up from below, so the lower slots are where the eye goes anyway.</summary>
public static class HudLayout
{
    /// <summary>The hats or the endless time.</summary>
    public static readonly Rect Top = new(180f, 23f, 720f, 130f);

    /// <summary>The pause control, top right.</summary>
    public static readonly Rect PauseButton = new(935f, 28f, 120f, 120f);

    /// <summary>The countdown number.</summary>
    public static readonly Rect Center = new(40f, 610f, 1000f, 420f);

    /// <summary>The hint under the countdown (two lines).</summary>
    public static readonly Rect Hint = new(50f, 1165f, 980f, 150f);

    /// <summary>The tutorial's instruction card.</summary>
    public static readonly Rect Instruction = new(60f, 1335f, 960f, 170f);

    /// <summary>The tutorial's picture.</summary>
    public static readonly Rect Picture = new(320f, 1525f, 440f, 330f);

    /// <summary>The slots that must never overlap, by name (for the layout checks).</summary>
    public static IReadOnlyList<(string name, Rect rect)> Slots => new[]
    {
        ("Top", Top), ("PauseButton", PauseButton), ("Center", Center), ("Hint", Hint), ("Instruction", Instruction), ("Picture", Picture),
    };
}
