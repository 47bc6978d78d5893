/*
 * Guards the rule that mutable static state belongs to a type listed in GameState.holders, so that
 * one ResetAll call can give a game a fresh start. One test searches the game assembly by
 * reflection for types that break the rule. The other dirties several holders, resets them and
 * checks their starting values.
 */
namespace Downbeat.Tests.Core.Scenes;


using System.Reflection;
using System.Runtime.CompilerServices;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Player;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;
using Downbeat.Tests.Progress;
using Downbeat.Ui.Menu;
using Downbeat.Util;
[Collection(PersistenceStateCollection.Name)]
public class GameStateTests
{
    // Types that keep static state on purpose and are not part of a game's fresh start: events wired by the scenes
    // that raise them, and caches of values that never change.
    private static readonly HashSet<string> _notGameState = new()
    {
        "Downbeat.Core.Components.MatcherComponentAccess",
    };

    [Fact]
    public void Every_type_with_static_state_is_a_listed_holder()
    {
        var listed = GameState.holders.ToHashSet();
        // Compiler-generated types are left out because the static fields that cache lambdas would
        // otherwise be reported as game state.
        var unlisted = typeof(GameState).Assembly.GetTypes()
            .Where(t => !t.IsDefined(typeof(CompilerGeneratedAttribute)) && t.Namespace?.StartsWith("Downbeat", StringComparison.Ordinal) == true)
            .Where(HasMutableStaticState)
            .Where(t => !listed.Contains(t) && !_notGameState.Contains(t.FullName!))
            .Select(t => t.FullName)
            .ToList();
        Assert.True(unlisted.Count == 0, "Static state outside GameState.holders: " + string.Join(", ", unlisted));
    }

    [Fact]
    public void Reset_puts_the_holders_back_as_a_new_process_finds_them()
    {
        // Endless, the calibration, the screen, firstLoad and the scores get values that the
        // assertions below reject, so a holder that ResetAll misses makes the test fail.
        LevelLoadState.Level = Level.Torrent;
        LevelLoadState.Endless = true;
        AccelerometerCalibrationHolder.calibration = 0.3f;
        MenuActiveScreenState.screen = MenuScreen.Credits;
        MenuLoadState.firstLoad = false;
        PersistenceHolder.Scores = new LevelHighScores();

        GameState.ResetAll();

        Assert.Equal(Constants.DefaultLevel, LevelLoadState.Level);
        Assert.False(LevelLoadState.Endless);
        Assert.Equal(0f, AccelerometerCalibrationHolder.calibration);
        Assert.Null(MenuActiveScreenState.screen);
        Assert.True(MenuLoadState.firstLoad);
        Assert.Null(PersistenceHolder.Scores);
        Assert.Null(LockCache.currentLockMessages);
    }

    private static bool HasMutableStaticState(Type type)
    {
        const BindingFlags flags = BindingFlags.Static | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly;
        // Mutable here means that the field can be assigned again: const and readonly fields do
        // not count, whatever object they hold.
        bool fields = type.GetFields(flags).Any(f => !f.IsLiteral && !f.IsInitOnly && !f.IsDefined(typeof(CompilerGeneratedAttribute)));
        // The backing field of an auto-property is compiler-generated, so the check above skips it
        // and it is found by its name here. A get-only property has a readonly backing field and
        // passes. The hidden field of a field-like event lacks this name, so events are not
        // counted.
        bool autoProperties = type.GetFields(flags).Any(f => f.IsDefined(typeof(CompilerGeneratedAttribute)) && f.Name.Contains("k__BackingField", StringComparison.Ordinal) && !f.IsInitOnly);
        return fields || autoProperties;
    }
}
