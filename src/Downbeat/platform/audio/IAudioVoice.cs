namespace Downbeat.Platform.Audio;

/// <summary>One player of the sound device, owned by one <see cref="AudioSource"/>.</summary>
public interface IAudioVoice : IDisposable
{
    /// <summary>Changes the clip; the voice is stopped afterwards.</summary>
    void SetClip(AudioClip? clip);

    /// <summary>Starts the clip from its beginning.</summary>
    void Play();

    void Pause();

    void Resume();

    void Stop();

    void SetPitch(float pitch);

    void SetVolume(float volume);

    void SetLoop(bool loop);

    /// <summary>True while the device plays (false after a non-looping clip has ended by itself).</summary>
    bool isPlaying { get; }

    /// <summary>True when <see cref="position"/> is the device's own playback position (streams);
    /// one-shot sounds report none and are timed by the virtual clock.</summary>
    bool hasPosition { get; }

    /// <summary>The raw playback position in seconds of the clip, as coarse as the device reports it.</summary>
    double position { get; }

    /// <summary>Called once per frame while the source plays (feeds streams).</summary>
    void Update();
}
