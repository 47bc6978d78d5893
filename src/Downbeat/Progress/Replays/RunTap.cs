namespace Downbeat.Progress.Replays;

using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Player;

/// <summary>
/// The places where a run reads the world outside its pool: the keys and stick, the accelerometer and its calibration,
/// the sensitivity setting, the first touch, the music clock and whether the music still plays, and the pause control;
/// plus the three points of a frame the replay needs (its start, before and after the scene's systems). This base
/// passes everything through; the recorder notes what was read, the replay answers from the recording. Live code asks
/// <see cref="ReplayState.tap"/>. A read costs one virtual call and, while recording, a few bytes of arithmetic.
/// </summary>
public class RunTap
{
    /// <summary>Passes everything through (the menu, the tutorial, tests of single systems).</summary>
    public static readonly RunTap passThrough = new();

    /// <summary>True while a recorded run is being played back.</summary>
    public virtual bool isReplaying => false;

    /// <summary>The first behaviour of the run scene, before anything else of the frame reads the tap.</summary>
    public virtual void FrameStart()
    {
    }

    /// <summary>The scene controller is about to execute its systems.</summary>
    public virtual void SystemsStart()
    {
    }

    /// <summary>The scene controller has executed its systems.</summary>
    public virtual void SystemsEnd(Pool pool)
    {
    }

    public virtual float Steering(ISteeringInputProvider provider) => provider.GetSteering();

    public virtual bool TiltAvailable(IAccelerometerProvider provider) => provider.isAvailable;

    public virtual float Tilt(IAccelerometerProvider provider) => provider.GetInput().X;

    public virtual float Calibration(float live) => live;

    public virtual float Sensitivity(float live) => live;

    public virtual TouchInput? Touch(ITouchInputProvider provider) => provider.GetInput();

    public virtual int MusicSamples(AudioSource source) => source.timeSamples;

    public virtual bool MusicPlaying(AudioSource source) => source.isPlaying;

    /// <summary>Whether a press of the pause control (key, button, lost focus) may pause or resume now.</summary>
    public virtual bool AllowLivePauseToggle() => true;
}
