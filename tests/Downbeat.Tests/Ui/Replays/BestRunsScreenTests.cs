namespace Downbeat.Tests.Ui.Replays;

using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Replays;
using Downbeat.Progress.Scores;
using Downbeat.Tests.Ui.Menu;
using Downbeat.Ui.Menu;
using Downbeat.Ui.Replays;

/// <summary>The level select's "Watch Best Run" and the best-runs screen in the real menu scene, by the keys, over a
/// kept run the bot recorded.</summary>
[Collection("EngineTime")]
public sealed class BestRunsScreenTests : IDisposable
{
    // Recorded once, before any menu exists: a recording plays a whole game of its own.
    private static readonly Lazy<byte[]> _preludeRun = new(() =>
        ReplayFile.Encode(BotRuns.Record(Level.Prelude, endless: false, seed: 5, letGoAfterSeconds: 4)));

    private readonly byte[] _run = _preludeRun.Value;
    private readonly MenuWorld _world = new();

    public void Dispose() => _world.Dispose();

    [Fact]
    public void The_button_beside_play_opens_the_kept_run_by_the_keys_switches_the_ghost_and_goes_for_a_level_without_one()
    {
        Directory.CreateDirectory(BestRuns.folder);
        File.WriteAllBytes(BestRuns.PathOf(Level.Prelude, endless: false), _run);
        // Prelude is open with a result, as after the run that was kept.
        _world.StoreScores((Level.Prelude, new Score(0, 9000, 0, 9000, 9000), null));
        PersistenceHolder.LoadScores();
        _world.ReturnToMenu();
        _world.host.Step(2);
        Assert.Equal(Level.Prelude, MenuWorld.LevelSelect.CurrentLevel);
        var watch = MenuWorld.Button(BestRunsScreenBuilder.OpenButtonName);
        Assert.True(watch.sceneObject.activeInHierarchy);

        // Play has the focus; the next control down is the watch button.
        var nav = MenuWorld.Part<MenuNavigator>(MenuSceneBuilder.LevelSelectScreenName);
        _world.Press(Key.Down);
        Assert.Same(watch, nav.current);
        _world.Press(Key.Enter);
        Assert.True(MenuWorld.IsShown(BestRunsScreenBuilder.ScreenName));
        Assert.False(MenuWorld.IsShown(MenuSceneBuilder.LevelSelectScreenName));
        var header = ReplayFile.Decode(_run, out _)!.header;
        Assert.Equal(BestRunsController.Describe(header), MenuWorld.Text("StandardRunText"));
        Assert.Equal("Endless: " + BestRunsController.NoRunText, MenuWorld.Text("EndlessRunText"));
        Assert.True(MenuWorld.Button("WatchStandardButton").interactable);
        Assert.False(MenuWorld.Button("WatchEndlessButton").interactable);

        // The ghost is off until switched on here, and the switch is kept with the settings.
        Assert.False(SettingsConfig.Ghost.Get(PersistenceHolder.SafeSettings));
        MenuWorld.Part<Toggle>("GhostToggle").isOn = true;
        Assert.True(SettingsConfig.Ghost.Get(PersistenceHolder.SafeSettings));

        // Escape goes back to the card, and only there: it does not also leave the level select.
        _world.Press(Key.Escape, framesAfter: 3);
        Assert.True(MenuWorld.IsShown(MenuSceneBuilder.LevelSelectScreenName));
        Assert.Equal(MenuScreen.LevelSelect, MenuActiveScreenState.screen);

        // Crescendo has no kept run: no button, and Play stands alone.
        _world.Press(Key.Right, framesAfter: 3);
        Assert.Equal(Level.Crescendo, MenuWorld.LevelSelect.CurrentLevel);
        Assert.False(watch.sceneObject.activeInHierarchy);
    }
}
