namespace Downbeat.Ui.Device;

/// <summary>Whether the first run of this launch was measured, and whether the vignette may be used.</summary>
public static class PerformanceTuneState
{
    public static bool tuned;

    public static bool vignette = true;

    public static void Reset()
    {
        tuned = false;
        vignette = true;
    }
}
