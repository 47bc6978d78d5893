/*
 * Plays whole levels through the real scene and checks what the pool, the title of the game-over
 * card and the score store hold at the end. Each test starts a level, steps frames until a pool
 * flag shows the wanted moment, and only then asserts, because loading, countdown and play are
 * spread over many frames. Group handlers collect what appears and vanishes between those moments.
 * The session and the seed are new for each test.
 */
namespace Downbeat.Tests.Integration;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Player;
using Downbeat.Progress.Scores;
using Downbeat.Ui.Run;
using Downbeat.Util;

/// <summary>Whole runs of the real game scene, headless and frame-stepped, as the desktop program starts them.</summary>
[Collection("EngineTime")]
public class GameRunTests : IDisposable
{
    private readonly GameSession _game = new();
    private readonly Pool _pool = Pools.pool;

    public GameRunTests() => RandomState.Seed(5);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Autoplay must be set before the level starts; it replaces the false that the session's
    /// constructor left there.
    /// </summary>
    private void Start(Level level, bool endless, bool bot)
    {
        LaunchOptionsState.autoplay = bot;
        _game.StartLevel(level, endless);
    }

    private bool StepUntil(Func<bool> done, int maxFrames) => _game.StepUntil(done, maxFrames);

    private static string TitleText() => SceneObject.Find("GameOverScreen")!.transform.Find("Title")!.sceneObject.GetPart<Label>()!.text;

    [Fact]
    public void A_standard_run_counts_in_plays_on_the_beats_lands_saves_and_shows_level_complete()
    {
        var countdown = new List<string>();
        Start(Level.Crescendo, endless: false, bot: true);
        // StartLevel has already stepped one frame here, so the list holds the whole countdown
        // only because "3" appears later than that.
        _pool.GetGroup(Matcher.CenterText).OnEntityAdded += (_, e, _, _) =>
            countdown.Add(e.centerText.value + (_pool.hasBottomText ? " | " + _pool.bottomText.value : ""));
        var obstaclesSeen = 0;
        _pool.GetGroup(Matcher.Obstacle).OnEntityAdded += (_, _, _, _) => obstaclesSeen++;
        var beats = 0;
        _pool.GetGroup(Matcher.Beat).OnEntityAdded += (_, _, _, _) => beats++;

        Assert.True(StepUntil(() => _pool.isGameStart, 600), "the countdown never ended");
        Assert.Equal(new[]
        {
            "3 | " + CountdownSystem.CalibratingText,
            "2 | " + CountdownSystem.CalibratingText,
            "1 | " + CountdownSystem.CalibratingText,
        }, countdown);
        // The music is looked at one frame after the start flag is seen, not on the same frame.
        _game.host.Step();
        var music = _pool.audioSource.source;
        Assert.True(music.isPlaying);

        // The limit is counted in frames: 60 * 130 is 7800 steps, or 130 s of game time, however
        // fast the machine runs them.
        Assert.True(StepUntil(() => _pool.isDisplayGameOver, 60 * 130), "the run never ended");

        Assert.True(_pool.isLastObstacleDestroyed && _pool.isPlayerLanded);
        Assert.True(beats > 50);
        Assert.True(obstaclesSeen > 30);
        Assert.True(_pool.gameOver.health >= 1);
        Assert.Equal(GameOverMenu.LevelCompleteTitle, TitleText());
        var saved = PersistenceHolder.Scores!.scores[Level.Crescendo].standard!.Value;
        Assert.Equal(_pool.gameOver.health, saved.lastHealth);
        // Scores are written in the background, so the writer has to finish before the file can be
        // expected on disk.
        PersistenceHolder.FinishUpdatingScores();
        Assert.True(File.Exists(Path.Combine(_game.dataDir, "v1_highscores.dat")));
    }

    [Fact]
    public void An_endless_run_ends_at_the_first_hit_with_game_over_and_the_time()
    {
        Start(Level.FunInABottle, endless: true, bot: false);
        // Endless mode begins with one health point, so a single hit brings it to the 0 asserted
        // below.
        Assert.Equal(1, _pool.playerEntity!.health.health);

        Assert.True(StepUntil(() => _pool.isDisplayGameOver, 60 * 120), "the run never ended");

        Assert.Equal(0, _pool.gameOver.health);
        Assert.Equal(GameOverMenu.GameOverTitle, TitleText());
        Assert.True(_pool.updatedScores.current.lastTimeMS > 0);
        // The session began with empty stores, so a null here shows that the endless result did
        // not land in the standard slot.
        Assert.Null(PersistenceHolder.Scores!.scores[Level.FunInABottle].standard);
    }

    [Fact]
    public void Escape_during_the_countdown_pauses_and_escape_again_resumes_through_the_whole_countdown()
    {
        Start(Level.Prelude, endless: false, bot: false);
        // Waiting for "2" puts the Escape in the middle of the countdown, after "3" has gone and
        // before the run has started by itself.
        Assert.True(StepUntil(() => _pool.hasCenterText && _pool.centerText.value == "2", 600));

        _game.host.input.Tap(Key.Escape);
        _game.host.Step(2);
        Assert.True(_pool.isPaused);
        Assert.True(_pool.isGameStart); // the dropped countdown's action ran: the run starts in the paused state
        var music = _pool.audioSource.source;
        // Half a second of frames gives the music time to start wrongly, which a check right after
        // the pause could miss.
        _game.host.Step(30);
        Assert.False(music.isPlaying);

        var shown = new List<string>();
        // Hooked up only after the pause, so the list holds just the second countdown; a "3" at
        // its head proves that it begins anew and does not go on from "2".
        _pool.GetGroup(Matcher.CenterText).OnEntityAdded += (_, e, _, _) => shown.Add(e.centerText.value);
        _game.host.input.Tap(Key.Escape);
        Assert.True(StepUntil(() => !_pool.isPaused, 600));

        Assert.Equal(new[] { "3", "2", "1" }, shown);
        _game.host.Step(5);
        Assert.True(music.isPlaying);
    }
}
