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
/// cannot finish with a hat left points at an obstacle pattern no player could pass, or at a bot that lost its grip.</summary>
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
        _game.StepUntil(() => pool.isDisplayGameOver, 60 * 150);

        var bot = SceneObject.Find("Autoplay")?.GetPart<AutoplayBehavior>();
        Assert.NotNull(bot);
        Assert.True(pool.isDisplayGameOver, $"{level}: the run never ended");
        Assert.True(pool.isLastObstacleDestroyed && pool.isPlayerLanded, $"{level}: the run ended before the landing");
        Assert.True(pool.gameOver.health >= 1, $"{level}: the bot lost every hat");
        Assert.Equal(GameOverMenu.LevelCompleteTitle, SceneObject.Find("GameOverScreen")!.transform.Find("Title")!.sceneObject.GetPart<Label>()!.text);

        // Every one of these levels sends birds and clotheslines: the bot broke them by hand, as a player must.
        Assert.True(bot.taps > 0 && bot.swipes > 0, $"{level}: {bot.taps} taps, {bot.swipes} swipes");
    }
}
