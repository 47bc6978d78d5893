namespace Downbeat.Ui.Service;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Progress.Leaderboards;
using Downbeat.Services.Social;

/// <summary>The actions of the buttons that open the game service's screens: each signs in first (asking when it
/// must), then opens the screen. In a run the leaderboards open on the run's level.</summary>
public sealed class SocialButtonController : Behaviour
{
    public ILeaderboardIdProvider leaderboardIds = new DefaultLeaderboardIdProvider();
    public Pool pool = null!;

    protected override void Awake() => pool ??= Pools.pool;

    public void ShowAchievements()
    {
        SocialHelper.Authenticate(silent: false);
        GameServiceHolder.service.ShowAchievementsUI();
    }

    public void ShowLeaderboards()
    {
        SocialHelper.Authenticate(silent: false);
        var p = pool ?? Pools.pool;
        if (p.hasLevelConfig && leaderboardIds.GetLeaderboardId(p.levelConfig.level) is { } id)
        {
            GameServiceHolder.service.ShowLeaderboardUI(id);
        }
        else
        {
            GameServiceHolder.service.ShowLeaderboardUI();
        }
    }
}
