namespace Downbeat.Platform.Ui;

using Downbeat.Platform.Engine;

/// <summary>The house text styles. Sizes are reference pixels; the smallest (<see cref="Hint"/>, 40) still draws at
/// 12 window pixels in a 600-pixel-high window, and <see cref="Label"/> never goes below that in a smaller one.</summary>
public static class UiStyles
{
    public const string DisplayFont = "Fonts/OldStandard-Bold";
    public const string BodyFont = "Fonts/OldStandard-Regular";
    public const string ItalicFont = "Fonts/OldStandard-Italic";

    /// <summary>The plain face for long small text (credits pages).</summary>
    public const string PlainFont = "Fonts/DejaVuSerif";

    /// <summary>A screen's heading on paper.</summary>
    public static readonly TextStyle Heading = new(DisplayFont, 104f, UiPalette.Ink);

    /// <summary>A heading on a dark panel.</summary>
    public static readonly TextStyle PanelHeading = new(DisplayFont, 96f, UiPalette.Cream);

    /// <summary>A smaller heading inside a panel (a section of the settings, the mode choice).</summary>
    public static readonly TextStyle Subheading = new(DisplayFont, 60f, UiPalette.Amber);

    /// <summary>Body text on a dark panel.</summary>
    public static readonly TextStyle Body = new(BodyFont, 52f, UiPalette.Cream);

    /// <summary>Body text on paper.</summary>
    public static readonly TextStyle BodyOnPaper = new(BodyFont, 48f, UiPalette.Ink);

    /// <summary>Small print on a panel: end labels of a slider, a short explanation.</summary>
    public static readonly TextStyle Detail = new(BodyFont, 42f, UiPalette.Amber);

    /// <summary>The key help line along the bottom of a menu screen.</summary>
    public static readonly TextStyle Hint = new(BodyFont, 40f, UiPalette.Ink.WithAlpha(0.85f));

    /// <summary>A button's caption.</summary>
    public static readonly TextStyle Caption = new(BodyFont, 60f, UiPalette.Cream);

    /// <summary>A label to the left of a control in a row.</summary>
    public static readonly TextStyle RowLabel = new(BodyFont, 52f, UiPalette.Cream, TextAlignment.Left);

    /// <summary>Large text over the running game (hats, countdown numbers).</summary>
    public static readonly TextStyle Hud = new(DisplayFont, 84f, UiPalette.Cream);
}
