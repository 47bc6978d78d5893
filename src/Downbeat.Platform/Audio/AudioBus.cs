namespace Downbeat.Platform.Audio;

/// <summary>The group whose volume a source follows, on top of its own and the master volume.</summary>
public enum AudioBus
{
    /// <summary>Short sounds: hits, clicks, applause, the projector.</summary>
    Effects,

    /// <summary>The pieces the beats are timed by.</summary>
    Music,
}
