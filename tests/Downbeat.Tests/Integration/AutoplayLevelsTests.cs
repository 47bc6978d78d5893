namespace Downbeat.Tests.Integration;

using Downbeat.Bots;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Run;
using Downbeat.Util;

/// <summary>The bot plays whole real levels, headless and frame-stepped, through the input layer only. A level it
/// cannot finish with hats left points at an obstacle pattern no player could pass, or at a bot that lost its grip.
/// (The other two levels are played by the test above.)</summary>
[Collection("EngineTime")]
public class AutoplayLevelsTests : IDisposable
{
    private readonly GameSession _game = new(autoplay: true);

    public void Dispose() => _game.Dispose();

    // The rag whose quick notes come just outside the safety time, and the last level, whose table is fixed.
    [Theory]
    [InlineData(Level.TheEntertainer, 2)]
    [InlineData(Level.FunInABottle, 3)]
    public void The_bot_plays_a_whole_standard_level_to_the_landing_with_a_hat_left(Level level, int seed)
    {
        EngineRandom.InitState(seed);
        RandomState.Seed(seed);
        _game.StartLevel(level, endless: false);
        var pool = Pools.pool;
        var start = Time.frameCount;
        _game.StepUntil(() => pool.isDisplayGameOver, 60 * 150);

        var bot = SceneObject.Find("Autoplay")?.GetPart<AutoplayBehavior>();
        Assert.NotNull(bot);
        Assert.True(pool.isDisplayGameOver, $"{level}: the run never ended");
        Assert.True(pool.isLastObstacleDestroyed && pool.isPlayerLanded, $"{level}: the run ended before the landing");
        Assert.True(pool.gameOver.health >= 1, $"{level}: the bot lost every hat");
        Assert.Equal(GameOverMenu.LevelCompleteTitle, SceneObject.Find("GameOverScreen")!.transform.Find("Title")!.sceneObject.GetPart<Label>()!.text);

        // Every one of these levels sends birds and clotheslines: the bot broke them by hand, as a player must.
        Assert.True(bot.taps > 0 && bot.swipes > 0, $"{level}: {bot.taps} taps, {bot.swipes} swipes");

        // It searched only when the world left its forecast: a search every few frames means the forecast (or the
        // steering model under it) no longer matches the game.
        var frames = Time.frameCount - start;
        Assert.True(bot.plans * 8 < frames, $"{level}: {bot.plans} searches in {frames} frames");
    }

    [Theory]
    [InlineData(Level.Aquarium)]
    [InlineData(Level.Crescendo)]
    [InlineData(Level.HungarianDance)]
    [InlineData(Level.MapleLeafRag)]
    [InlineData(Level.Prelude)]
    [InlineData(Level.SabreDance)]
    [InlineData(Level.Tarantelle)]
    [InlineData(Level.Torrent)]
    [InlineData(Level.Triste)]
    [InlineData(Level.AmazingPlan)]
    public void The_bot_finishes_every_level_with_two_hats_or_more(Level level)
    {
        EngineRandom.InitState(1);
        RandomState.Seed(1);
        _game.StartLevel(level, endless: false);
        var pool = Pools.pool;
        _game.StepUntil(() => pool.isDisplayGameOver, 60 * 150);

        Assert.True(pool.isDisplayGameOver && pool.isLastObstacleDestroyed && pool.isPlayerLanded, $"{level}: the run did not reach the landing");
        Assert.True(pool.gameOver.health >= 2, $"{level}: {pool.gameOver.health} hats left");
    }
}
