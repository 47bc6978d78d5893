namespace Downbeat.Platform.Engine;

/// <summary>A part that plays sound (the audio sources). The engine calls <see cref="AudioUpdate"/> once per frame in the
/// audio step, after the device's own update, for every attached part whether or not its object is active.</summary>
public interface IAudioPart
{
    /// <summary>Per-frame audio work: follow pitch/volume changes, ease the play position.</summary>
    void AudioUpdate();
}
