namespace Downbeat.Core.Scenes;

/// <summary>Process-wide: why the current run cannot start (its music or beat map is missing or damaged), or none.
/// A scripted run reads it to report the failure and quit instead of waiting for a countdown that never comes.</summary>
public static class RunFailureState
{
    /// <summary>The first reason given since the run was set up, or none.</summary>
    public static string? reason { get; private set; }

    /// <summary>Records why the run cannot start; the first reason stays.</summary>
    public static void Report(string why) => reason ??= why;

    /// <summary>A new run is being set up.</summary>
    public static void Reset() => reason = null;
}
