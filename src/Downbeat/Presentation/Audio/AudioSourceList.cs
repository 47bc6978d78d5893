namespace Downbeat.Presentation.Audio;

using Downbeat.Util;

/// <summary>The effect bank's players in a circle: the current one while it is free, otherwise the next one, busy or not.</summary>
public sealed class AudioSourceList
{
    public readonly CircularList<PitchedAudioSource> list;

    public AudioSourceList(IReadOnlyList<PitchedAudioSource> sources)
    {
        list = new CircularList<PitchedAudioSource>(sources);
    }

    public PitchedAudioSource StoppedSource => list.Current.isPlaying ? list.Next() : list.Current;
}
