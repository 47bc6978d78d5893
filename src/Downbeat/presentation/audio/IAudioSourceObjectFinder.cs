using Downbeat.Platform.Engine;

namespace Downbeat;

/// <summary>Finds the scene object that plays the music.</summary>
public interface IAudioSourceObjectFinder
{
    SceneObject? FindAudioSourceObject();
}
