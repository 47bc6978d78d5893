namespace Downbeat.Ui.Service;

using System.Numerics;
using Downbeat.Core.Scenes;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Services.Diagnostics;

/// <summary>
/// The diagnostics of every scene on one small translucent panel at the left edge: frame rate, the run's clocks, the
/// tilt and the current touch. It is built before the rest of the scene, so everything else (HUD, menus) draws over
/// it. Log forwarding is always on; with <c>--debug</c> a logged exception also quits.
/// </summary>
public static class DiagnosticsPanel
{
    public const string ObjectName = "Diagnostics";

    public const float Left = 12f;
    public const float Top = 190f;
    public const float Width = 480f;
    public const float FontSize = 22f;

    public static readonly Color Backdrop = new(0.06f, 0.05f, 0.04f, 0.6f);

    /// <summary>Adds the panel to the scene being built (call it before the scene's own objects).</summary>
    public static SceneObject AddToScene()
    {
        var root = new SceneObject(ObjectName);
        root.SetActive(false);
        root.AddPart<CrashLogForwarder>();
        if (LaunchOptionsState.debug)
        {
            root.AddPart<ExceptionHandlerBehavior>();
        }

        var toggle = root.AddPart<DiagnosticsToggleBehavior>();
        float y = Top + 16f;
        var backdrop = PanelUi.Fill(root, "Backdrop", new Vector2(Left + Width / 2f, Top + 470f), new Vector2(Width, 940f), Backdrop);
        toggle.shownParts.Add(backdrop);
        Overlay<FrameRateDisplay>(root, toggle, "FrameRate", ref y, 1, alwaysRuns: false);
        Overlay<TimeMethodsDisplay>(root, toggle, "TimeMethods", ref y, 14, alwaysRuns: true);
        Overlay<AccelerometerTextBehavior>(root, toggle, "Accelerometer", ref y, 13, alwaysRuns: false);
        Overlay<TouchTextBehavior>(root, toggle, "Touch", ref y, 6, alwaysRuns: false);
        root.SetActive(true);
        return root;
    }

    private static void Overlay<T>(SceneObject root, DiagnosticsToggleBehavior toggle, string name, ref float y, int lines, bool alwaysRuns)
        where T : Behaviour, new()
    {
        float height = lines * FontSize * 1.1f;
        var label = PanelUi.Text(root, name, "", new Vector2(Left + 14f, y), new Vector2(Width - 28f, height), FontSize, PanelUi.Cream,
            PanelUi.PlainFont);
        label.pivot = Vector2.Zero;
        label.alignment = TextAlignment.Left;
        label.verticalAlignment = VerticalAlignment.Top;
        label.lineSpacing = 1.1f;
        var overlay = label.sceneObject.AddPart<T>();
        toggle.shownParts.Add(label);
        if (!alwaysRuns)
        {
            toggle.shownParts.Add(overlay);
        }

        y += height + 10f;
    }
}
