namespace Downbeat.Tests.Integration;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Achievements;
using Downbeat.Progress.Markers;
using Downbeat.Progress.Scores;
using Downbeat.Services.Local;
using Downbeat.Services.Social;
using Downbeat.Ui.Service;
using Downbeat.Util;

/// <summary>The real game scene, headless, with the local game service as the program sets it up for
/// "--profile Alice": one endless run lands on the local leaderboard and unlocks an achievement, and the next run
/// shows the first one's time as a rising marker.</summary>
[Collection("EngineTime")]
public sealed class EndlessWithLocalProfileTests : IDisposable
{
    private readonly GameSession _game = new();
    private readonly Pool _pool = Pools.pool;

    public EndlessWithLocalProfileTests()
    {
        RandomState.Seed(3);
        GameServiceHolder.requestedProfile = "Alice";
        SocialHelper.Authenticate(silent: true);
    }

    public void Dispose() => _game.Dispose();

    private LocalGameService service => (LocalGameService)GameServiceHolder.service;

    [Fact]
    public void An_endless_run_is_kept_on_the_local_board_unlocks_an_achievement_and_rises_as_a_marker_in_the_next_run()
    {
        Assert.True(service.localUser.authenticated);
        // The achievements load after the sign-in; a run that ends before they are in reports nothing (they would
        // be reported at the next run's end), so the run starts once they are.
        _game.SettleBackgroundWork();
        Assert.True(AchievementCacheHolder.Loaded);
        _game.StartLevel(Level.Prelude, endless: true);
        Assert.True(_game.StepUntil(() => _pool.isDisplayGameOver, 60 * 120), "the first run never ended");
        int firstMs = _pool.gameOver.milliseconds;
        Assert.True(firstMs > 0);

        _game.SettleBackgroundWork();

        var run = Assert.Single(service.runs);
        Assert.Equal((service.localUser.id, "Prelude", (long)firstMs), (run.profileId, run.board, run.ms));
        Assert.True(AchievementCacheHolder.GetAchievement(Achievement.EndlessPlayed)!.completed);

        // The unlock is shown during the run's end, clear of the game-over card's buttons.
        var toast = SceneObject.Find(AchievementToast.ObjectName)!.GetPart<AchievementToast>()!;
        Assert.Equal("Achievement: Encore!", toast.current);
        var card = toast.panel.referenceRect;
        foreach (var name in new[] { "TopButton", "BottomButton" })
        {
            var button = SceneObject.Find("GameOverScreen")!.transform.Find(name)!.sceneObject.GetPart<Button>()!.referenceRect;
            bool overlap = card.x < button.xMax && button.x < card.xMax && card.y < button.yMax && button.y < card.yMax;
            Assert.False(overlap, name + " is under the toast");
        }

        var stored = File.ReadAllText(Path.Combine(_game.dataDir, GameServiceHolder.LocalServiceFolder, LocalGameService.AchievementsFile));
        Assert.Contains("\tEndlessPlayed\t100\t", stored);
        Assert.Contains(service.localUser.id, File.ReadAllText(Path.Combine(_game.dataDir, GameServiceHolder.LocalServiceFolder, LocalGameService.RunsFile)));

        // The second run, by the game-over card's Retry; the bot plays, so it outlives the first one's time.
        Downbeat.Core.Scenes.LaunchOptionsState.autoplay = true;
        LevelLoadState.Source = LevelLoadSource.Retry;
        _pool.ReplaceSceneChange(Scene.Game, 0, PersistenceHolder.FinishUpdatingScores, null, null);
        Assert.True(_game.StepUntil(() => !_pool.hasGameOver && _pool.hasLevelConfig, 600), "the second run never loaded");
        var markers = new List<(string text, int runMs, string? shown)>();
        _pool.GetGroup(Matcher.AllOf(Matcher.Marker, Matcher.View)).OnEntityAdded += (_, e, _, _) =>
            markers.Add((e.marker.value.text, _pool.time.milliseconds, ViewText(e)));
        Assert.True(_game.StepUntil(() => _pool.isGameStart, 600), "the second run never started");
        // The board is read in the background; on a loaded machine its answer may come after the start.
        Assert.True(_game.StepUntil(() => _pool.hasLeaderboardMarkerTimes, 600), "the board's times never arrived");
        // Keys are seconds from when the list was made: with the run clock then, they come to the first run's time.
        var key = Assert.Single(_pool.leaderboardMarkerTimes.Value.Keys);
        Assert.InRange(key * 1000f + _pool.time.milliseconds, firstMs - 20, firstMs + 20);

        Assert.True(_game.StepUntil(() => markers.Any(m => m.text.Contains("Best Today", StringComparison.Ordinal)), firstMs / 1000 * 60 + 600),
            "no leaderboard marker rose");
        var marker = markers.Single(m => m.text.Contains("Best Today", StringComparison.Ordinal));
        Assert.Equal("<size=26>Best Today</size>", marker.text);
        Assert.Equal("Best Today", marker.shown);
        Assert.InRange(marker.runMs - firstMs, 0, 250);
    }

    private static float TimeHelpersKey(int ms) => Downbeat.Core.Clock.TimeHelpers.MillisecondsToSecond(ms, 3);

    private static string? ViewText(Entity e) =>
        e.view.viewObject?.transform.Find(CreateMarkerViewSystem.TextViewName)?.sceneObject.GetPart<TextMesh>()?.text;
}
