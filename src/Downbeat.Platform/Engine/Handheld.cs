namespace Downbeat.Platform.Engine;

/// <summary>The device's short vibration. A desktop has no motor of its own; the program may route it to a gamepad's
/// rumble through <see cref="vibrator"/>, otherwise it only counts.</summary>
public static class Handheld
{
    /// <summary>What a vibration does (for example a short gamepad rumble); nothing when null.</summary>
    public static Action? vibrator { get; set; }

    /// <summary>Whether a vibration would be felt now (a connected pad that can rumble), as the backend found out once;
    /// nothing can vibrate when null.</summary>
    public static Func<bool>? vibrationProbe { get; set; }

    /// <summary>True when a vibration would be felt now; the "Vibrate" setting is offered only then.</summary>
    public static bool canVibrate => vibrationProbe?.Invoke() ?? false;

    /// <summary>Vibrations asked for since start (for tests and diagnostics).</summary>
    public static int vibrationCount { get; private set; }

    /// <summary>One short vibration.</summary>
    public static void Vibrate()
    {
        vibrationCount++;
        vibrator?.Invoke();
    }
}
