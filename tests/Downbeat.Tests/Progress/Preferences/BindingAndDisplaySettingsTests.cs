/*
 * Checks how key bindings and window settings are written to the preference store and read back.
 * Helper creates a PersistenceHelper that logs into _logged, while the settings themselves go
 * through the static Application.preferences. The constructor therefore installs a memory store,
 * which the restart test swaps for a file store, and Dispose restores the former one. Tests put
 * raw values in the store, load, and compare both the settings and the number of log lines.
 */
namespace Downbeat.Tests.Progress.Preferences;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;

/// <summary>The key bindings and the window settings in the preference file: kept across a restart, a damaged value
/// read as the default with one log line, and the older frame-rate choice carried over.</summary>
[Collection(PersistenceStateCollection.Name)]
public sealed class BindingAndDisplaySettingsTests : IDisposable
{
    private readonly IPreferenceStore _savedStore = Application.preferences;
    private readonly MemoryPreferenceStore _store = new();
    private readonly List<string> _logged = new();
    /// <summary>
    /// A new GUID gives each test its own folder, so tests and parallel processes cannot meet on
    /// the same files.
    /// </summary>
    private readonly string _dir = Path.Combine(Path.GetTempPath(), "downbeat-bindings-" + Guid.NewGuid().ToString("N"));

    public BindingAndDisplaySettingsTests()
    {
        Application.preferences = _store;
        Directory.CreateDirectory(_dir);
    }

    public void Dispose()
    {
        Application.preferences = _savedStore;
        Directory.Delete(_dir, recursive: true);
    }

    /// <summary>
    /// A new helper on each call keeps a load from leaning on state held by the helper that saved.
    /// Application.preferences must already be the store the test wants.
    /// </summary>
    private PersistenceHelper Helper() => new(PersistenceConstants.ScoresVersion, _dir) { log = _logged.Add };

    [Fact]
    public void Every_binding_and_window_setting_survives_a_restart_on_the_same_file()
    {
        var path = Path.Combine(_dir, FilePreferenceStore.DefaultFileName);
        Application.preferences = new FilePreferenceStore(path);
        var settings = new Settings { fullscreen = true, vsync = false, frameRateCap = SettingsConstants.FrameRateCapDisplay };
        settings.SetBinding(InputAction.SteerLeft, new InputBinding(Key.J, Key.A, GamepadButton.DpadLeft));
        settings.SetBinding(InputAction.SteerRight, new InputBinding(Key.L, Key.None, GamepadButton.DpadRight));
        settings.SetBinding(InputAction.Tap, new InputBinding(Key.Enter, Key.Space, GamepadButton.B));
        // An action with nothing bound is a valid choice. It has to be stored as such, or the next
        // load would bring back the default keys.
        settings.SetBinding(InputAction.Swipe, new InputBinding(Key.None, Key.None, null));
        settings.SetBinding(InputAction.Pause, new InputBinding(Key.P, Key.Escape, GamepadButton.Back));
        Helper().UpdateSettings(settings);

        // A new process: a new store on the same file.
        Application.preferences = new FilePreferenceStore(path);
        var loaded = Helper().LoadSettings();

        Assert.Equal((true, false, SettingsConstants.FrameRateCapDisplay), (loaded.fullscreen, loaded.vsync, loaded.frameRateCap));
        Assert.False(loaded.capFrameRateAt30);
        // Goes through the full list of actions, so an action added later is covered without a
        // change here.
        foreach (var a in InputBindings.actions)
        {
            Assert.Equal(settings.Binding(a), loaded.Binding(a));
        }

        Assert.Empty(_logged);
        // The documented text form, readable in the file.
        var text = File.ReadAllText(path);
        // Keys come first, separated by a comma, and the gamepad button follows the bar. When both
        // keys are None, a single None is written, as for Swipe.
        Assert.Contains("s\tSettings.Binding.SteerLeft\tJ,A|DpadLeft\n", text);
        Assert.Contains("s\tSettings.Binding.Swipe\tNone|None\n", text);
    }

    /// <summary>
    /// The rows cover unknown and numeric key names, an empty text, too many keys, a number stored
    /// where text belongs, and numbers out of range. Some inputs are refused for the action rather
    /// than the spelling: Escape may be bound to Pause, as the restart test does, but not to Tap.
    /// </summary>
    [Theory]
    [InlineData("Settings.Binding.SteerLeft", "Left,Nowhere|None")]
    [InlineData("Settings.Binding.Tap", "")]
    [InlineData("Settings.Binding.Pause", "27|None")]
    [InlineData("Settings.Binding.Swipe", "S,Down,X|None")]
    [InlineData("Settings.Binding.SteerRight", "int")]
    [InlineData("Settings.Binding.Tap", "Escape|A")]
    [InlineData("Settings.Binding.SteerLeft", "Left,F11|None")]
    [InlineData("Settings.Binding.Swipe", "S|Start")]
    [InlineData("Settings.FrameRateCap", "int 9")]
    [InlineData("Settings.VSync", "int 3")]
    [InlineData("Settings.Fullscreen", "int -4")]
    public void A_damaged_value_reads_as_the_default_with_one_log_line(string key, string stored)
    {
        if (stored.StartsWith("int", StringComparison.Ordinal))
        {
            // The text after "int " is the number to store, so "int -4" stores -4. A bare "int"
            // stores 5 under a binding's key, which tests a value of the wrong type.
            _store.SetInt(key, stored.Length > 4 ? int.Parse(stored[4..], System.Globalization.CultureInfo.InvariantCulture) : 5);
        }
        else
        {
            _store.SetString(key, stored);
        }

        var loaded = Helper().LoadSettings();

        var setting = SettingsConfig.all.Single(s => s.key == key);
        var expected = new Settings();
        // A yes/no keeps its stored rule: a value other than 0 or 1 is false.
        if (setting is BoolSetting b)
        {
            b.Set(expected, false);
        }

        // Compares the damaged setting alone, and names it with the value read if the check fails.
        Assert.True(setting.ValueEquals(expected, loaded), key + " read as " + setting.FormatValue(loaded));
        Assert.Single(_logged);
        Assert.Contains(key, _logged[0]);
    }

    [Fact]
    public void A_damaged_binding_in_the_log_is_one_short_line()
    {
        // The line break could split the log entry and the 500 characters would flood it, so the
        // logged value has to be both flattened and shortened.
        _store.SetString(SettingsConstants.KeyBindingTap, "Space\n|" + new string('x', 500));
        Helper().LoadSettings();
        Assert.Single(_logged);
        Assert.DoesNotContain('\n', _logged[0]);
        Assert.True(_logged[0].Length < 200, _logged[0]);
    }

    [Theory]
    // Stored: the older "capped at 30" (-1 absent), the new choice (-1 absent); then what the new choice reads as.
    [InlineData(-1, -1, SettingsConstants.FrameRateCap60, 0)]
    [InlineData(1, -1, SettingsConstants.FrameRateCap30, 0)]
    [InlineData(0, -1, SettingsConstants.FrameRateCap60, 0)]
    [InlineData(1, 2, SettingsConstants.FrameRateCapDisplay, 0)]
    [InlineData(0, 0, SettingsConstants.FrameRateCap30, 0)]
    // A damaged older value reads as "not capped", as it always has, with its one line.
    [InlineData(5, -1, SettingsConstants.FrameRateCap60, 1)]
    public void The_older_frame_rate_choice_carries_over_until_the_new_one_is_stored(int older, int newer, int expected, int lines)
    {
        // A negative number means the key is left out of the store, which differs from storing 0.
        // With older 1 and newer 2, both keys exist and the newer one decides.
        if (older >= 0)
        {
            _store.SetInt(SettingsConstants.KeyCapFrameRateAt30, older);
        }

        if (newer >= 0)
        {
            _store.SetInt(SettingsConstants.KeyFrameRateCap, newer);
        }

        var loaded = Helper().LoadSettings();

        Assert.Equal(expected, loaded.frameRateCap);
        Assert.Equal(expected == SettingsConstants.FrameRateCap30, loaded.capFrameRateAt30);
        Assert.Equal(lines, _logged.Count);

        // Stored again, both keys agree, so an older build reads the same cap.
        Helper().UpdateSettings(loaded);
        // The fallback of -1 makes a key that was never written fail the check; a fallback of 0
        // could pass for a stored value.
        Assert.Equal(expected, _store.GetInt(SettingsConstants.KeyFrameRateCap, -1));
        Assert.Equal(expected == SettingsConstants.FrameRateCap30 ? 1 : 0, _store.GetInt(SettingsConstants.KeyCapFrameRateAt30, -1));
    }

    [Fact]
    public void The_two_frame_rate_settings_stay_in_step_whichever_is_set()
    {
        // Turning the older switch on moves the newer setting to the 30 cap, and choosing another
        // cap below turns the switch off again.
        var s = new Settings { capFrameRateAt30 = true };
        Assert.Equal((SettingsConstants.FrameRateCap30, 30), (s.frameRateCap, s.gameplayFrameRate));
        s.frameRateCap = SettingsConstants.FrameRateCapDisplay;
        // A gameplayFrameRate of -1 goes with the display setting, where no fixed number of frames
        // is given.
        Assert.Equal((false, -1), (s.capFrameRateAt30, s.gameplayFrameRate));
        // Clearing a switch that is already off must leave the display choice alone and not fall
        // back to 60.
        s.capFrameRateAt30 = false;
        Assert.Equal(SettingsConstants.FrameRateCapDisplay, s.frameRateCap);
        s.frameRateCap = SettingsConstants.FrameRateCap60;
        Assert.Equal((false, 60), (s.capFrameRateAt30, s.gameplayFrameRate));
    }

    [Fact]
    public void The_binding_settings_follow_the_actions_in_order()
    {
        // Compares the sequences item by item, so a missing, extra or misplaced binding setting
        // fails.
        Assert.Equal(InputBindings.actions, SettingsConfig.bindings.Select(b => b.action));
        foreach (var b in SettingsConfig.bindings)
        {
            Assert.Equal(InputBindings.Default(b.action), new Settings().Binding(b.action));
        }
    }
}
