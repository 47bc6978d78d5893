namespace Downbeat.Core.Scenes;

using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Level;
using Downbeat.Player;
using Downbeat.Progress;
using Downbeat.Progress.Achievements;
using Downbeat.Progress.Leaderboards;
using Downbeat.Progress.Replays;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;
using Downbeat.Services.Analytics;
using Downbeat.Services.Diagnostics;
using Downbeat.Services.Social;
using Downbeat.Services.Store;
using Downbeat.Ui;
using Downbeat.Ui.Device;
using Downbeat.Ui.Menu;
using Downbeat.Util;

/// <summary>
/// Every piece of game state that outlives a scene, in one list. A scene change keeps all of it; a fresh start of the
/// game (a new process, a whole-game test, a replay check) calls <see cref="ResetAll"/>. A new holder is added to
/// <see cref="holders"/> and to <see cref="ResetAll"/> together; a test checks that none is missing.
/// </summary>
public static class GameState
{
    /// <summary>The holders of process-wide state, in the order <see cref="ResetAll"/> resets them.</summary>
    public static readonly IReadOnlyList<Type> holders = new[]
    {
        typeof(Pools),
        typeof(EngineHelpers),
        typeof(LevelLoadState),
        typeof(PersistenceHolder),
        typeof(PersistenceNoticeState),
        typeof(LockCache),
        typeof(AccelerometerCalibrationHolder),
        typeof(PerformanceTuneState),
        typeof(MusicClockState),
        typeof(MenuActiveScreenState),
        typeof(MenuLoadState),
        typeof(MenuEventManager),
        typeof(MenuLinksHolder),
        typeof(ReviewLinkHolder),
        typeof(LaunchOptionsState),
        typeof(RunFailureState),
        typeof(RandomState),
        typeof(HatPictures),
        typeof(AnalyticsServicesHolder),
        typeof(StoreHelpers),
        typeof(StoreEventManager),
        typeof(DiagnosticsState),
        typeof(ReplayState),
        typeof(ReplayWrites),
        typeof(GameServiceHolder),
        typeof(AchievementCacheHolder),
        typeof(LeaderboardConfigHolder),
    };

    /// <summary>Puts every holder back as a new process finds it. The shared pool is emptied; stored files and
    /// preferences are not touched.</summary>
    public static void ResetAll()
    {
        Pools.Reset();
        EngineHelpers.Reset();
        LevelLoadState.Reset();
        PersistenceHolder.Reset();
        PersistenceNoticeState.Reset();
        LockCache.Reset();
        AccelerometerCalibrationHolder.Reset();
        PerformanceTuneState.Reset();
        MusicClockState.Reset();
        MenuActiveScreenState.Reset();
        MenuLoadState.Reset();
        MenuEventManager.Reset();
        MenuLinksHolder.Reset();
        ReviewLinkHolder.Reset();
        LaunchOptionsState.Reset();
        RunFailureState.Reset();
        RandomState.Unseed();
        HatPictures.Register();
        AnalyticsServicesHolder.Reset();
        StoreHelpers.Reset();
        StoreEventManager.Reset();
        DiagnosticsState.Reset();
        ReplayState.Reset();
        ReplayWrites.Reset();
        GameServiceHolder.Reset();
        AchievementCacheHolder.Reset();
        // LeaderboardConfigHolder: built once from the level table, never changed; nothing to put back.
    }
}
