namespace Downbeat.Tests.Progress.Replays;

using Downbeat.Bots;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Progress.Replays;
using Downbeat.Services.Local;
using Downbeat.Services.Social;
using Downbeat.Tests.Integration;
using Downbeat.Util;

/// <summary>A signed-in player's endless run, with another run's time rising as a leaderboard marker, is recorded;
/// watched back while still signed in it plays to the bit without the marker, and it reports nothing to the game
/// service (no second run on the board, no achievement, no recording to send to a server); proved headless with no one signed in it is the same run.</summary>
[Collection("EngineTime")]
public sealed class ReplayWithGameServiceTests : IDisposable
{
    private readonly GameSession _game = new();
    private readonly Pool _pool = Pools.pool;

    // What the online service would be handed to send to a server.
    private readonly List<int> _recorded = new();

    public ReplayWithGameServiceTests()
    {
        ReplayState.runRecorded = r => _recorded.Add(r.header.result.milliseconds);
        RandomState.Seed(5);
        GameServiceHolder.requestedProfile = "Alice";
        SocialHelper.Authenticate(silent: true);
    }

    public void Dispose() => _game.Dispose();

    private LocalGameService service => (LocalGameService)GameServiceHolder.service;

    [Fact]
    public void A_run_with_leaderboard_markers_replays_without_them_and_reports_nothing()
    {
        _game.SettleBackgroundWork();
        // Nobody steers the first run: it ends soon and puts a time on the board.
        _game.StartLevel(Level.Prelude, endless: true);
        Assert.True(_game.StepUntil(() => _pool.isDisplayGameOver, 60 * 120), "the first run never ended");
        int firstMs = _pool.gameOver.milliseconds;
        _game.SettleBackgroundWork();
        Assert.Single(service.runs);

        // The second, by Retry, is the bot's until a second after it passed the first one's marker.
        LaunchOptionsState.autoplay = true;
        LevelLoadState.Source = LevelLoadSource.Retry;
        _pool.ReplaceSceneChange(Scene.Game, 0, null, null, null);
        Assert.True(_game.StepUntil(() => !_pool.hasGameOver && _pool.hasLevelConfig, 600), "the second run never loaded");

        int boardMarkers = 0;
        _pool.GetGroup(Matcher.LeaderboardMarker).OnEntityAdded += (_, _, _, _) => boardMarkers++;
        Assert.True(_game.StepUntil(() => boardMarkers > 0, firstMs / 1000 * 60 + 1200), "no leaderboard marker rose");
        Assert.True(_game.StepUntil(() => _pool.time.milliseconds > firstMs + 1000, 600));
        SceneObject.Find("Autoplay")!.GetPart<AutoplayBehavior>()!.enabled = false;
        Assert.True(_game.StepUntil(() => _pool.isDisplayGameOver, 60 * 120), "the second run never ended");
        int secondMs = _pool.gameOver.milliseconds;
        ReplaySession.EndCurrent();
        var replay = ReplayState.lastRecording!;
        Assert.True(replay.header.finished);
        _game.SettleBackgroundWork();
        // Two runs, the first kept once although the file was read back and merged at the second's save.
        Assert.Equal(new[] { firstMs, secondMs }, service.runs.Select(r => (int)r.ms).OrderBy(ms => ms).ToArray());
        Assert.Equal([firstMs, secondMs], _recorded);

        // Watched in the window's pacing, still signed in, going there from the run's end.
        LaunchOptionsState.autoplay = false;
        var watch = ReplayWatch.Start(replay);
        _pool.ReplaceSceneChange(Scene.Game, 0, null, null, null);
        var engine = _game.host.engine;
        int markersWhileWatching = 0;
        for (int i = 0; i < 1_000_000 && !watch.over; i++)
        {
            if (!watch.HostFrame(engine, 1f / 60f, _game.host.backend.input))
            {
                engine.Frame(1f / 60f);
            }

            markersWhileWatching += _pool.GetGroup(Matcher.LeaderboardMarker).count;
        }

        // The end stays on screen until the player leaves it.
        for (int i = 0; i < 120; i++)
        {
            if (!watch.HostFrame(engine, 1f / 60f, _game.host.backend.input))
            {
                engine.Frame(1f / 60f);
            }
        }

        var player = watch.player!;
        Assert.True(_pool.hasGameOver && ReplayState.isReplaying && service.localUser.authenticated, "the watch did not reach the run's end signed in");
        Assert.True(player.verified, player.divergence);
        Assert.Equal(secondMs, player.result!.Value.milliseconds);
        Assert.Equal(0, markersWhileWatching);
        ReplaySession.EndCurrent();
        _game.SettleBackgroundWork();
        Assert.Equal(2, service.runs.Count);
        Assert.Equal(2, _recorded.Count); // nothing to send of a watched run

        // Proved in a fresh headless game, as the server does.
        var outcome = ReplayDeterminismTests.Play(replay, hostFramesPerSecond: 0, speed: 1);
        Assert.True(outcome.verified, outcome.divergence);
        Assert.Equal(secondMs, outcome.result!.Value.milliseconds);
    }
}
