namespace Downbeat.Platform.Engine.Backend;

/// <summary>One playing instance of a clip on the device. Position is the device's own raw report (coarse on real
/// hardware); smoothing for the music clock is done above this layer.</summary>
public interface IDeviceVoice : IDisposable
{
    /// <summary>The clip this voice plays.</summary>
    IDeviceClip clip { get; }

    /// <summary>Starts from the beginning.</summary>
    void Play();

    /// <summary>Holds the position; <see cref="Resume"/> goes on from there.</summary>
    void Pause();

    /// <summary>Goes on after <see cref="Pause"/>; does nothing when not paused.</summary>
    void Resume();

    /// <summary>Stops and rewinds to the start.</summary>
    void Stop();

    /// <summary>Moves the play head to a sample frame (clamped to the clip).</summary>
    void Seek(long frame);

    /// <summary>True while sound is being produced (not paused, not stopped, not run off the end).</summary>
    bool isPlaying { get; }

    /// <summary>True while paused.</summary>
    bool isPaused { get; }

    /// <summary>Playback-rate factor (1 = normal); it changes the speed and the pitch together.</summary>
    float pitch { get; set; }

    /// <summary>Gain from 0 to 1.</summary>
    float volume { get; set; }

    /// <summary>Start again from the beginning at the end of the clip.</summary>
    bool loop { get; set; }

    /// <summary>The device's raw play-head position in sample frames. A voice that runs off the end (not looping) stops and reports 0.</summary>
    long positionFrames { get; }

    /// <summary>False for voices whose device keeps no play-head (short effects played as whole sounds): their position
    /// then runs on real time × pitch, and only their end comes from the device.</summary>
    bool reportsPosition => true;
}
