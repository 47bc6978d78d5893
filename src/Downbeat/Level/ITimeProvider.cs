namespace Downbeat.Level;

using Downbeat.Platform.Ecs;

/// <summary>The music clock the beats are read against.</summary>
public interface ITimeProvider
{
    /// <summary>The music's playback position in seconds, given the entity that carries the music player.</summary>
    float GetCurrentTime(Entity entity);
}
