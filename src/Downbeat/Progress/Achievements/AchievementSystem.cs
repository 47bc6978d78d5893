namespace Downbeat.Progress.Achievements;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Progress.Replays;

/// <summary>At the end of a run (after the scores were stored) reports every achievement whose progress rose since
/// the service last had it. Progress only ever rises: the cached object is raised before the report, so a report
/// that fails is not repeated in this process either. Nothing is reported before a sign-in succeeded.</summary>
public sealed class AchievementSystem : IReactiveSystem
{
    private static readonly Achievement[] _all = Enum.GetValues<Achievement>();

    private readonly IAchievementCacheProvider _achievementCache;
    private readonly IAchievementConfigProvider _achievementConfg;

    public AchievementSystem()
        : this(null, null)
    {
    }

    public AchievementSystem(IAchievementCacheProvider? achievementCache, IAchievementConfigProvider? achievementConfg)
    {
        _achievementCache = achievementCache ?? new DefaultAchievementCacheProvider();
        _achievementConfg = achievementConfg ?? new DefaultAchievementConfigProvider();
    }

    public TriggerOnEvent trigger => Matcher.GameOver.OnEntityAdded();

    public void Execute(List<Entity> entities)
    {
        // Watching a replay earns nothing: its run was played (and counted) when it was recorded.
        if (ReplayState.isReplaying || !_achievementCache.Loaded)
        {
            return;
        }

        foreach (var achievement in _all)
        {
            HandleAchievement(achievement);
        }
    }

    public void HandleAchievement(Achievement achievement)
    {
        var held = _achievementCache.GetAchievement(achievement);
        if (held == null || held.completed)
        {
            return;
        }

        if (_achievementConfg.IsAchievementUnlocked(achievement) is not { } progress || !(progress > held.percentCompleted))
        {
            return;
        }

        held.percentCompleted = progress;
        held.ReportProgress(static _ => { });
    }
}
