namespace Downbeat.Platform.Audio;

/// <summary>Plays one clip. (Filled in by the engine runtime.)</summary>
public class AudioSource
{
}
