namespace Downbeat.Progress.Replays;

/// <summary>The recorded channels, in file order. Per-frame channels have one value for every frame; the others one
/// value for every read the simulation made, in the order it made them.</summary>
public enum ReplayChannel
{
    /// <summary>Per frame: whether the real frame time is a whole number of 100 ns ticks (as the window's clock gives
    /// it: 1), or not (0: its float bits are in <see cref="RealDeltaBits"/>).</summary>
    RealDeltaInTicks,

    /// <summary>Per frame in ticks: the real frame time the engine was given, in 100 ns ticks.</summary>
    RealDelta,

    /// <summary>Per frame not in ticks: the real frame time's float bits.</summary>
    RealDeltaBits,

    /// <summary>Per frame: the time scale the frame ran with (float bits).</summary>
    TimeScale,

    /// <summary>Per frame: the game frame time's bits less those of real time × scale (always 0 unless the clock was
    /// tampered with): the game delta, checked on replay.</summary>
    GameDelta,

    /// <summary>Per frame: pause toggles, four bits for each place in the frame (see <see cref="RunTap"/>).</summary>
    PauseToggles,

    /// <summary>Per frame: a checkpoint of the run's state every <see cref="ReplayFormat.CheckpointInterval"/> frames.</summary>
    Checkpoints,

    /// <summary>Per read: the music's playback position in samples, as the beats read it.</summary>
    MusicSamples,

    /// <summary>Per read: whether the music was playing, as the end-of-piece watch read it.</summary>
    MusicPlaying,

    /// <summary>Per read: the keys' and stick's steering axis (float bits).</summary>
    Steering,

    /// <summary>Per read: whether a real accelerometer reported.</summary>
    TiltAvailable,

    /// <summary>Per read with an accelerometer: its sideways reading (float bits).</summary>
    Tilt,

    /// <summary>Per read: the tilt calibration (float bits).</summary>
    Calibration,

    /// <summary>Per read: the sensitivity setting (float bits).</summary>
    Sensitivity,

    /// <summary>Per read: the first touch (0 none, else 1 | began 2 | ended 4).</summary>
    Touch,

    /// <summary>Per touch: its position (float bits of x, then y).</summary>
    TouchPosition,
}
