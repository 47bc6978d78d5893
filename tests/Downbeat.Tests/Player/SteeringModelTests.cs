namespace Downbeat.Tests.Player;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Player;
using Downbeat.Tests.Integration;

/// <summary>
/// The steering model is what the bot predicts the gentleman with, so it must be the game's steering, frame for frame:
/// a real run, a stick moved through the input layer, and every step compared with the model's forecast. When the
/// steering changes and the model does not, this fails first.
/// </summary>
[Collection("EngineTime")]
public class SteeringModelTests : IDisposable
{
    private readonly GameSession _game = new();

    public void Dispose() => _game.Dispose();

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(1f / 30f)]
    public void The_model_forecasts_each_step_and_the_way_he_faces_as_the_game_makes_them(float frameTime)
    {
        _game.host.frameTime = frameTime;
        _game.StartLevel(Level.Prelude, endless: false);
        var pool = Pools.pool;
        Assert.True(_game.StepUntil(() => pool.isGameStart && pool.playerEntity is { isMoveable: true }, 60 * 10), "the run never started");
        var player = pool.playerEntity!;
        player.isInvincible = true; // a hit's slow motion is the model's business too, but not this test's

        var stick = new VirtualInputDevice { gamepadConnected = true };
        Input.AddSource(stick);
        try
        {
            // Full left into the wall, a reversal, half deflections, a nudge, and rest.
            float[] sequence = { -1f, -1f, -1f, -1f, -1f, 1f, 1f, 0.5f, 0f, -0.5f, 0.25f, 0f };
            var model = SteeringModel.ForThisFrame();
            var ahead = model.Current(pool, player);
            var aheadX = player.position.x;
            var frames = 0;
            var turns = 0;
            foreach (var deflection in sequence)
            {
                for (var f = 0; f < 12; f++, frames++)
                {
                    stick.SetAxis(GamepadAxis.LeftX, SteeringModel.StickFor(deflection));

                    // One frame from where he really is, and the whole sequence from where he was at the start.
                    model = SteeringModel.ForThisFrame();
                    var state = model.Current(pool, player);
                    var expected = Math.Clamp(player.position.x + model.Advance(ref state, deflection), CreateBordersSystem.LeftX, CreateBordersSystem.RightX);
                    aheadX = Math.Clamp(aheadX + model.Advance(ref ahead, deflection), CreateBordersSystem.LeftX, CreateBordersSystem.RightX);
                    var facing = model.Current(pool, player).facing;

                    _game.host.Step();

                    // Not to the last digit: in a frame where the speed-up changes the time scale the game's own real
                    // frame time is off by that change (about 0.3 %), which no forecast made a frame earlier can know.
                    Assert.Equal(expected, player.position.x, 5e-4f);
                    Assert.Equal(aheadX, player.position.x, 5e-3f);
                    Assert.Equal(state.facing, model.Current(pool, player).facing);
                    turns += state.facing != facing ? 1 : 0;
                }
            }

            Assert.True(turns >= 2, $"he turned {turns} times: the sequence does not exercise the facing");
            Assert.True(frames > 100);
        }
        finally
        {
            Input.RemoveSource(stick);
        }
    }
}
