namespace Downbeat;

/// <summary>The device's short vibration. A desktop has no motor in the case; the backend may turn this into a gamepad rumble.</summary>
public static class DeviceVibration
{
    /// <summary>Raised on every vibration request; the desktop backend subscribes once at start.</summary>
    public static event Action? Requested;

    public static int requestCount { get; private set; }

    public static void Vibrate()
    {
        requestCount++;
        Requested?.Invoke();
    }
}
