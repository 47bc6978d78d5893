/*
 * Wraps an AudioSource so that its pitch can be changed for one effect and put back for the next,
 * as SoundEffectsController does before each Play.
 */
namespace Downbeat.Presentation.Audio;

using Downbeat.Platform.Audio;

/// <summary>One sound player of the effect bank, remembering the pitch it started with.</summary>
public sealed class PitchedAudioSource
{
    public readonly AudioSource audioSource;
    public readonly float initialPitch;

    public PitchedAudioSource(AudioSource audioSource)
    {
        this.audioSource = audioSource;
        // Read once here, so the source must already have its normal pitch when it is wrapped.
        initialPitch = audioSource.pitch;
    }

    public AudioClip? clip
    {
        get => audioSource.clip;
        set => audioSource.clip = value;
    }

    public float pitch
    {
        get => audioSource.pitch;
        set => audioSource.pitch = value;
    }

    public bool isPlaying => audioSource.isPlaying;

    public void ResetPitch() => audioSource.pitch = initialPitch;

    public void Play() => audioSource.Play();
}
