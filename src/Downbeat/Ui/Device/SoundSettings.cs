namespace Downbeat.Ui.Device;

using Downbeat.Core.Clock;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine;
using Downbeat.Progress.Preferences;

/// <summary>Puts the sound settings into effect: the volumes on the audio engine's buses, the mute in the background,
/// and the audio offset on the beat clock. Runs when a scene starts and while the settings screen changes them.</summary>
public static class SoundSettings
{
    /// <summary>The gain of a volume in percent. Squared, so equal steps of the slider sound like equal steps.</summary>
    public static float Gain(int percent)
    {
        float t = Math.Clamp(percent, 0, 100) / 100f;
        return t * t;
    }

    public static void Apply(Settings settings)
    {
        MusicClockState.offsetMs = settings.audioOffsetMs;
        if (!EngineLoop.isRunning)
        {
            return;
        }

        Apply(settings, AudioEngine.current);
    }

    public static void Apply(Settings settings, AudioEngine engine)
    {
        engine.SetGains(Gain(settings.masterVolume), Gain(settings.musicVolume), Gain(settings.effectsVolume));
        engine.muteWhenUnfocused = settings.muteWhenUnfocused;
    }
}
