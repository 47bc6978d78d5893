/*
 * Sends key taps and clicks that begin and end between two frames, and checks that the menu and a
 * run still react. The menu test walks from the title to the level select and compares the current
 * level after each input. The run test reads the touch phases frame by frame and then the pause
 * flag. Steps between inputs let the screen or the run take up one before the next is sent.
 */
namespace Downbeat.Tests.Integration;

using System.Numerics;
using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Ui.Menu;
using Downbeat.Util;

/// <summary>A key or click pressed and let go between two frames (a fast tap, a trackpad's tap-to-click) reaches the
/// menus and the game like any other press, through the input layer.</summary>
[Collection("EngineTime")]
public sealed class QuickPressTests : IDisposable
{
    private readonly GameSession _game = new();

    public QuickPressTests() => RandomState.Seed(3);

    public void Dispose() => _game.Dispose();

    private VirtualInputDevice hands => _game.host.input;

    /// <summary>
    /// Finds the controller by going up from the right arrow button, so it works only while the
    /// level select is in the scene; otherwise it throws.
    /// </summary>
    private static LevelSelectController LevelSelect() => SceneObject.Find("RightButton")?.GetPartInParent<LevelSelectController>()
        ?? throw new InvalidOperationException("no level select");

    /// <summary>
    /// Each Enter is sent only after a fixed wait (120 frames is 2 s), and the last 60 frames let
    /// the screen settle before a test sends its own input.
    /// </summary>
    private void OpenLevelSelect()
    {
        SceneManager.LoadScene(nameof(Scene.Menu));
        _game.host.Step(120);
        hands.QuickTap(Key.Enter); // the volume hint
        _game.host.Step(90);
        hands.QuickTap(Key.Enter); // Play
        Assert.True(_game.StepUntil(() => MenuActiveScreenState.screen == MenuScreen.LevelSelect, 300), "no level select");
        _game.host.Step(60);
    }

    [Fact]
    public void Quick_key_taps_and_clicks_move_through_the_level_select()
    {
        OpenLevelSelect();
        var controller = LevelSelect();
        var first = controller.CurrentLevel;

        hands.QuickTap(Key.Right);
        _game.host.Step(30);
        var second = controller.CurrentLevel;
        Assert.NotEqual(first, second);

        hands.QuickTap(Key.Left);
        _game.host.Step(30);
        Assert.Equal(first, controller.CurrentLevel);

        var arrow = SceneObject.Find("RightButton")!.GetPart<Button>()!;
        var r = arrow.windowRect;
        // Aims at the middle of the button: with x 100 and width 40 the click goes to 120.
        hands.Click(new Vector2(r.x + (r.width / 2f), r.y + (r.height / 2f)));
        _game.host.Step(30);
        // The Left key went back to the first level, so the click has to make the same move as the
        // Right key did.
        Assert.Equal(second, controller.CurrentLevel);
    }

    [Fact]
    public void A_quick_escape_pauses_the_run_and_a_quick_space_taps_the_screen()
    {
        _game.StartLevel(Level.Prelude, endless: false);
        var pool = Pools.pool;
        Assert.True(_game.StepUntil(() => pool.isGameStart, 60 * 20));
        _game.host.Step(10);

        hands.QuickTap(Key.Space);
        // The press and the release came before this one step, yet they are told apart: the first
        // frame reports Began and the next one Ended.
        _game.host.Step();
        Assert.Equal(TouchPhase.Began, Input.GetTouch(0).phase);
        _game.host.Step();
        Assert.Equal(TouchPhase.Ended, Input.GetTouch(0).phase);

        hands.QuickTap(Key.Escape);
        _game.host.Step(3);
        Assert.True(pool.isPaused);
    }
}
