namespace Downbeat.Platform.Ui;

using Downbeat.Platform.Engine.Backend;

/// <summary>The house colours every screen is drawn in: ink on aged paper for the menus, cream on the dark sepia
/// panels and over the run, amber for what has the player's attention.</summary>
public static class UiPalette
{
    /// <summary>The menus' paper.</summary>
    public static readonly Color Paper = new(0.87f, 0.80f, 0.66f);

    /// <summary>Text and rules on paper.</summary>
    public static readonly Color Ink = new(0.23f, 0.18f, 0.13f);

    /// <summary>The darkest ink: the edge round the focus frame, shadows.</summary>
    public static readonly Color DeepInk = new(0.17f, 0.12f, 0.08f);

    /// <summary>Text on the dark panels and over the run (#f1e6cb, the panels' rules).</summary>
    public static readonly Color Cream = new(0.95f, 0.90f, 0.80f);

    /// <summary>Accents and the focus frame (#f0c46a).</summary>
    public static readonly Color Amber = new(0.94f, 0.77f, 0.42f);

    /// <summary>The panels' own brown (#3b2d20), for plain cards that must hide what is behind them.</summary>
    public static readonly Color PanelBrown = new(0.231f, 0.176f, 0.125f);

    /// <summary>A near-opaque dark sepia: the loading screen's backdrop.</summary>
    public static readonly Color Shade = new(0.16f, 0.12f, 0.09f, 0.97f);

    /// <summary>Dims a screen under a dialogue.</summary>
    public static readonly Color Dim = new(0.05f, 0.04f, 0.03f, 0.55f);
}
