namespace Downbeat.Platform.Services;

/// <summary>Process-wide application services: where data lives, the preference store, frame-rate target,
/// opening addresses, quitting and the engine log. The desktop program and the headless backend configure it at start.</summary>
public static class Application
{
    /// <summary>The persistent data directory (saves, preferences, local logs).</summary>
    public static string persistentDataPath { get; set; } = Path.Combine(Path.GetTempPath(), "Downbeat");

    /// <summary>The preference store of this process.</summary>
    public static IPreferenceStore preferences { get; set; } = new MemoryPreferenceStore();
}
