namespace Downbeat.Presentation.Audio;

using Downbeat.Platform.Engine;

/// <summary>Finds the scene object that plays the music.</summary>
public interface IAudioSourceObjectFinder
{
    SceneObject? FindAudioSourceObject();
}
