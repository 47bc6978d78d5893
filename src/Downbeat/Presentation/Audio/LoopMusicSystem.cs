namespace Downbeat.Presentation.Audio;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;

/// <summary>
/// Endless mode: when the piece ends it starts again from the top, with the beat index, the available obstacles and
/// the timetable reset, and the loop count raised. A standard run keeps <c>MusicOver</c> for the level end.
/// </summary>
public sealed class LoopMusicSystem : ISetPool, IReactiveSystem
{
    private Pool _pool = null!;

    public TriggerOnEvent trigger => Matcher.MusicOver.OnEntityAdded();

    public void SetPool(Pool pool) => this._pool = pool;

    public void Execute(List<Entity> entities)
    {
        var entity = entities[0];
        if (!entity.isEnabled || !entity.isMusicOver || !_pool.hasLevelConfig || !_pool.levelConfig.endless)
        {
            return;
        }

        // Count the loop, clear MusicOver (which also tells the music watcher to look for the next end) and start
        // beats, picks and the timetable again from the top.
        _pool.RestartEndlessLoop();

        if (_pool.hasAudioSource)
        {
            _pool.audioSource.source.Play();
        }
    }
}
