namespace Downbeat.Level;

using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Progress.Replays;

/// <summary>Fires the level's beats against the music's playback position: each time the position passes the next
/// listed time, the pool's <c>Beat</c> is replaced with the music time. At most one beat per execution. The music time
/// includes the player's audio offset (<see cref="MusicClockState"/>).</summary>
public sealed class BeatSystem : ISetPool, IInitializeSystem, IExecuteSystem, ITimeProvider
{
    private Pool _pool = null!;
    private Group _audioSourceGroup = null!;
    private Group _beatTimingGroup = null!;
    private bool _gameStarted;
    private bool _gameOver;
    private float? _frequencyMult;

    public BeatSystem()
    {
        timeProvider = this;
    }

    public ITimeProvider timeProvider;

    /// <summary>The player's audio offset in milliseconds; the settings' by default.</summary>
    public Func<int> audioOffsetMs = static () => MusicClockState.offsetMs;

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize()
    {
        _audioSourceGroup = _pool.GetGroup(Matcher.AudioSource);
        _beatTimingGroup = _pool.GetGroup(Matcher.BeatTiming);

        var gameOverGroup = _pool.GetGroup(Matcher.GameOver);
        gameOverGroup.OnEntityAdded += (_, _, _, _) => _gameOver = true;
        gameOverGroup.OnEntityRemoved += (_, _, _, _) => _gameOver = false;
        var gameStartGroup = _pool.GetGroup(Matcher.GameStart);
        gameStartGroup.OnEntityAdded += (_, _, _, _) => _gameStarted = true;
        gameStartGroup.OnEntityRemoved += (_, _, _, _) => _gameStarted = false;
    }

    public void Execute()
    {
        var audio = _audioSourceGroup.GetSingleEntity();
        var timing = _beatTimingGroup.GetSingleEntity();
        if (_gameOver || timing == null || audio == null || !_gameStarted || _pool.isMusicOver)
        {
            return;
        }

        var times = timing.beatTiming.times;
        var index = _pool.hasBeatTimingIndex ? _pool.beatTimingIndex.nextIndex : 0;
        if (index > times.Count - 1)
        {
            return;
        }

        // The player's audio offset moves every beat by the same amount; the music itself is left where it is.
        var now = MusicClockState.BeatTime(timeProvider.GetCurrentTime(audio), audioOffsetMs());
        if (times[index] <= now)
        {
            // The beat carries the time it was noticed, which is what the obstacle spacing is measured in.
            _pool.ReplaceBeat(now);
            _pool.ReplaceBeatTimingIndex(index + 1);
        }
    }

    /// <summary>The audio hardware's own position: it follows the pitch, stops with the music and starts again at 0
    /// when the piece restarts.</summary>
    public float GetCurrentTime(Entity entity)
    {
        var source = entity.audioSource.source;
        if (_frequencyMult == null)
        {
            var clip = source?.clip;
            if (clip == null || clip.frequency <= 0)
            {
                // Nothing loaded yet: the music has not begun.
                return 0f;
            }

            _frequencyMult = 1f / clip.frequency;
        }

        return _frequencyMult.Value * ReplayState.tap.MusicSamples(source!);
    }
}
