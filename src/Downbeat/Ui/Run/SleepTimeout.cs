namespace Downbeat.Ui.Run;

/// <summary>Values for the display's sleep setting (<see cref="Downbeat.Platform.Engine.Screen.sleepTimeout"/>).</summary>
public static class SleepTimeout
{
    /// <summary>Keep the display awake (during play).</summary>
    public const int NeverSleep = Downbeat.Platform.Engine.Screen.NeverSleep;

    /// <summary>Let the display sleep as the device is set to (paused, menus).</summary>
    public const int SystemSetting = -2;
}
