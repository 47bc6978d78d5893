namespace Downbeat.Services.Diagnostics;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>F3 shows or hides the diagnostics panel in every scene; the choice outlives scene changes. Hidden, the
/// panel draws nothing and its text overlays stop (the clock comparison keeps counting, without building text).</summary>
public sealed class DiagnosticsToggleBehavior : Behaviour
{
    public const Key ToggleKey = Key.F3;

    /// <summary>The panel's pictures and labels and the overlays that only run while it shows.</summary>
    public readonly List<ScenePart> shownParts = new();

    protected override void Start() => Apply();

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey))
        {
            DiagnosticsState.overlayVisible = !DiagnosticsState.overlayVisible;
            Apply();
        }
    }

    public void Apply()
    {
        foreach (var part in shownParts)
        {
            part.enabled = DiagnosticsState.overlayVisible;
        }
    }
}
