namespace Downbeat.Progress.Leaderboards;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Progress.Replays;
using Downbeat.Services.Social;

/// <summary>At the end of an endless run, with the player signed in, reports the run's time in milliseconds to the
/// level's leaderboard. A standard run reports nothing.</summary>
public sealed class LeaderboardUpdateSystem : ISetPool, IReactiveSystem
{
    private readonly ILeaderboardIdProvider _leaderboardIds;
    private readonly ISocialProvider _social;
    private Pool _pool = null!;

    public LeaderboardUpdateSystem()
        : this(null, null)
    {
    }

    public LeaderboardUpdateSystem(ILeaderboardIdProvider? leaderboardIds, ISocialProvider? social)
    {
        _leaderboardIds = leaderboardIds ?? new DefaultLeaderboardIdProvider();
        _social = social ?? new PlatformSocialProvider();
    }

    public TriggerOnEvent trigger => Matcher.GameOver.OnEntityAdded();

    public void SetPool(Pool pool) => _pool = pool;

    public void Execute(List<Entity> entities)
    {
        // A watched or proved replay is a run already reported, not a new one.
        if (ReplayState.isReplaying || !_pool.hasLevelConfig || !_pool.levelConfig.endless || !_pool.hasGameOver || !_social.Authenticated)
        {
            return;
        }

        if (_leaderboardIds.GetLeaderboardId(_pool.levelConfig.level) is not { } board)
        {
            return;
        }

        _social.ReportScore(_pool.gameOver.milliseconds, board, static _ => { });
    }
}
