namespace Downbeat.Tests.Bots;

using Downbeat.Bots;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Player;
using Downbeat.Tests.Integration;

/// <summary>
/// The bot plans with its forecast of the gentleman, so the forecast must be the game's steering, frame for frame: a
/// real run, a stick moved through the input layer, and every frame compared with what the forecast said from where he
/// stood (x, speed, the way he faces) and from where he stood at the start. A steering change the forecast does not
/// follow, a stick mapped through the dead zone differently, a speed or facing read from the wrong place: this fails
/// first.
/// </summary>
[Collection("EngineTime")]
public class SteeringForecastTests : IDisposable
{
    private readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    [InlineData(1f / 144f)]
    public void The_forecast_gives_each_frame_his_x_speed_and_facing_as_the_game_makes_them(float frameTime)
    {
        _game.host.frameTime = frameTime;
        _game.StartLevel(Level.Prelude, endless: false);
        var pool = Pools.pool;
        Assert.True(_game.StepUntil(() => pool.isGameStart && pool.playerEntity is { isMoveable: true }, 60 * 10), "the run never started");
        var player = pool.playerEntity!;
        player.isInvincible = true; // a hit's slow motion changes nothing of his steering, but stops the run short

        var stick = new VirtualInputDevice { gamepadConnected = true };
        Input.AddSource(stick);
        try
        {
            // Full left into the wall, a reversal, half deflections, a nudge too small to turn him, and rest; each
            // for a fifth of a second.
            float[] sequence = { -1f, -1f, -1f, -1f, -1f, 1f, 1f, 0.5f, 0f, -0.5f, 0.25f, 0f, 0.1f, 0f };
            var perValue = (int)MathF.Round(0.2f / frameTime);
            var ahead = SteeringForecast.Current(pool, player);
            var turns = 0;
            var atWall = 0;
            foreach (var deflection in sequence)
            {
                for (var f = 0; f < perValue; f++)
                {
                    stick.SetAxis(GamepadAxis.LeftX, SteeringForecast.StickFor(deflection));

                    // One frame from where he really is, and the whole sequence from where he was at the start.
                    var forecast = SteeringForecast.ForThisFrame(player);
                    var before = SteeringForecast.Current(pool, player);
                    var next = before;
                    forecast.Advance(ref next, deflection);
                    forecast.Advance(ref ahead, deflection);

                    _game.host.Step();

                    // Not to the last digit: in a frame where the speed-up changes the time scale the game's own real
                    // frame time is off by that change (about 0.3 %), which no forecast made a frame earlier can know.
                    var now = SteeringForecast.Current(pool, player);
                    Assert.Equal(next.x, now.x, 0.005f * SteeringModel.FullSpeed * frameTime);
                    Assert.Equal(next.speed, now.speed, 0.005f * SteeringModel.FullSpeed);
                    Assert.Equal(next.facing, now.facing);
                    Assert.Equal(ahead.x, now.x, 5e-3f);
                    Assert.Equal(ahead.facing, now.facing);
                    turns += now.facing != before.facing ? 1 : 0;
                    atWall += now.x == forecast.min ? 1 : 0;
                }
            }

            Assert.True(turns >= 2, $"he turned {turns} times: the sequence does not exercise the facing");
            Assert.True(atWall > 0, "he never reached the wall: the sequence does not exercise the limits");
        }
        finally
        {
            Input.RemoveSource(stick);
        }
    }
}
