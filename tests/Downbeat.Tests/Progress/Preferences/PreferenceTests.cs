/*
 * Checks how settings, tutorial progress and the rating prompt's values are written to and read
 * back from a preference store, including damaged and missing values. xUnit builds a new instance
 * for each test case, so the constructor and Dispose bracket every one: an empty in-memory store
 * replaces the process-wide one, and the statics cached in PersistenceHolder are cleared. Tests
 * then either go through PersistenceHolder, where caching matters, or call the helper directly and
 * count its log messages. Raw keys are inspected in the same in-memory store.
 */
namespace Downbeat.Tests.Progress.Preferences;


using Downbeat.Platform.Services;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;
using Downbeat.Tutorial;
[Collection(PersistenceStateCollection.Name)]
public sealed class PreferenceTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this captures the store that was in
    /// place before the swap.
    /// </summary>
    private readonly IPreferenceStore _savedStore = Application.preferences;
    private readonly MemoryPreferenceStore _store = new();
    private readonly List<string> _logged = new();
    private readonly PersistenceHelper _helper;

    public PreferenceTests()
    {
        Application.preferences = _store;
        _helper = new PersistenceHelper(PersistenceConstants.ScoresVersion) { log = _logged.Add };
        // Cached values left by another test would hide what the new store holds, so both start
        // out null.
        PersistenceHolder.Settings = null;
        PersistenceHolder.TutorialStatus = null;
    }

    public void Dispose()
    {
        Application.preferences = _savedStore;
        PersistenceHolder.Settings = null;
        PersistenceHolder.TutorialStatus = null;
    }

    /// <summary>
    /// A stored 2 reads as false even where the default is true, and a stored -1 gives the default
    /// just as a missing key does.
    /// </summary>
    [Theory]
    [InlineData(null, true, true)]
    [InlineData(null, false, false)]
    [InlineData(1, false, true)]
    [InlineData(0, true, false)]
    [InlineData(2, true, false)]     // hand-edited
    [InlineData(-7, true, false)]
    [InlineData(-1, true, true)]     // the absent marker
    public void Stored_booleans_are_1_for_true_and_anything_else_but_absent_is_false(int? stored, bool defaultValue, bool read)
    {
        if (stored.HasValue)
        {
            _store.SetInt("Settings.Vibrate", stored.Value);
        }

        Assert.Equal(read, _helper.GetPreferenceBool("Settings.Vibrate", defaultValue));
        // Only values outside -1, 0 and 1 are reported, one message each; a missing key is silent.
        Assert.Equal(stored is null or -1 or 0 or 1 ? 0 : 1, _logged.Count);
    }

    [Fact]
    public void A_fresh_install_has_the_default_settings_and_no_tutorial_passed()
    {
        var safe = PersistenceHolder.SafeSettings;
        Assert.Same(PersistenceHolder.defaultSettings, safe);
        Assert.Equal((1.0f, false, true, false), (safe.accelerometerSpeed, safe.capFrameRateAt30, safe.vibrate, safe.debugUnlockAll));

        var loaded = PersistenceHolder.LoadSettings();
        Assert.True(loaded.SloppyEquals(new Settings()));
        // Loading replaces the shared default instance with the loaded one, which later reads
        // return.
        Assert.Same(loaded, PersistenceHolder.SafeSettings);

        var status = PersistenceHolder.LoadTutorialStatus();
        Assert.Equal(new Dictionary<Tutorial, bool> { [Tutorial.Interact] = false, [Tutorial.Movement] = false }, status);
        // Dictionary equality ignores order, so the order of the keys is checked separately.
        Assert.Equal([Tutorial.Interact, Tutorial.Movement], status.Keys);
    }

    [Fact]
    public void Settings_survive_a_restart_except_unlock_all()
    {
        PersistenceHolder.UpdateSettings(new Settings(1.75f, true, false, debugUnlockAll: true));
        Assert.True(PersistenceHolder.SafeSettings.debugUnlockAll);
        // The three values are written with a single save.
        Assert.Equal(1, _store.SaveCount);
        Assert.Equal(1, _store.GetInt("Settings.CapFrameRateAt30", -1));
        Assert.Equal(0, _store.GetInt("Settings.Vibrate", -1));
        Assert.Equal(1.75f, _store.GetFloat("Settings.AccelerometerSpeed", 0));
        Assert.Equal(3, new[] { "Settings.AccelerometerSpeed", "Settings.CapFrameRateAt30", "Settings.Vibrate" }.Count(_store.HasKey));

        // Dropping the cached object forces the next load to read the store; the unlock flag lived
        // only in that object, so it comes back false.
        PersistenceHolder.Settings = null; // restart
        var loaded = PersistenceHolder.LoadSettings();

        Assert.Equal((1.75f, true, false, false), (loaded.accelerometerSpeed, loaded.capFrameRateAt30, loaded.vibrate, loaded.debugUnlockAll));

        PersistenceHolder.UpdateSettings(null);
        Assert.Same(PersistenceHolder.defaultSettings, PersistenceHolder.SafeSettings);
        // Passing null only falls back to the defaults in memory: the save count stays at 1.
        Assert.Equal(1, _store.SaveCount);
    }

    [Fact]
    public void A_stored_speed_that_is_not_a_number_gives_the_default()
    {
        _store.SetFloat("Settings.AccelerometerSpeed", float.NaN);
        Assert.Equal(1.0f, _helper.LoadSettings().accelerometerSpeed);
    }

    /// <summary>
    /// The tolerance is counted in neighbouring floats. Near 1 they lie about 1.19e-7 apart, so
    /// 1.0000005 is 4 steps away and passes, while 1.00001 is about 84 and fails. Near zero a step
    /// is about 1.4e-45, which puts 1e-44 at 7 steps.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 1.0f, true)]
    [InlineData(1.0f, 1.0000005f, true)]
    [InlineData(1.0f, 1.00001f, false)]
    [InlineData(0f, 0f, true)]
    [InlineData(0f, 1e-44f, true)]   // within 8 of the smallest float
    [InlineData(0f, 1e-40f, false)]
    public void SloppyEquals_tolerates_float_noise_in_the_speed_only(float a, float b, bool equal)
    {
        Assert.Equal(equal, new Settings { accelerometerSpeed = a }.SloppyEquals(new Settings { accelerometerSpeed = b }));
        // Vibrate defaults to true, so this pair differs in a flag, and no closeness of the speeds
        // makes up for that.
        Assert.False(new Settings { accelerometerSpeed = a }.SloppyEquals(new Settings { accelerometerSpeed = b, vibrate = false }));
        Assert.False(new Settings().SloppyEquals(null));
    }

    [Fact]
    public void After_a_reset_completing_one_tutorial_writes_only_its_key()
    {
        PersistenceHolder.LoadTutorialStatus();
        PersistenceHolder.CompleteTutorial(Tutorial.Movement);
        Assert.Equal(1, _store.GetInt("Tutorial.MovementPassed", -1));
        // The fallback of -1 tells a stored 0 from a missing key: with both tutorials loaded, the
        // one not completed is stored as 0.
        Assert.Equal(0, _store.GetInt("Tutorial.InteractPassed", -1));

        var reset = PersistenceHolder.ResetTutorialStatus();
        Assert.Empty(reset);
        Assert.Same(reset, PersistenceHolder.TutorialStatus);
        Assert.False(_store.HasKey("Tutorial.MovementPassed"));
        Assert.False(_store.HasKey("Tutorial.InteractPassed"));
        Assert.False(PersistenceHolder.IsTutorialPassed(Tutorial.Movement));

        // The status is empty after the reset, so there is no entry for Movement to write along
        // with this one.
        PersistenceHolder.CompleteTutorial(Tutorial.Interact);

        Assert.Equal(1, _store.GetInt("Tutorial.InteractPassed", -1));
        Assert.False(_store.HasKey("Tutorial.MovementPassed"));
        Assert.True(PersistenceHolder.IsTutorialPassed(Tutorial.Interact));
        Assert.Equal(new Dictionary<Tutorial, bool> { [Tutorial.Movement] = false, [Tutorial.Interact] = true }, _helper.LoadTutorialStatus());
    }

    [Fact]
    public void RateLater_round_trips_local_time_to_the_tick_and_absent_removes_the_key()
    {
        var now = DateTime.Now;
        PersistenceHolder.RateLater = now;

        string stored = _store.GetString("Rate.Later", "");
        Assert.Equal(12, stored.Length);
        // Eight bytes make 12 Base64 characters. The top two bits hold the DateTime kind, 2 for
        // local; the cast to ulong keeps the shift from copying the sign bit, which would give -2.
        Assert.Equal(2UL, (ulong)BitConverter.ToInt64(Convert.FromBase64String(stored)) >> 62);
        var read = PersistenceHolder.RateLater;
        Assert.Equal(now, read);
        Assert.Equal(now.Ticks, read!.Value.Ticks);
        // DateTime equality compares ticks and ignores the kind, so the kind needs its own check.
        Assert.Equal(DateTimeKind.Local, read.Value.Kind);

        PersistenceHolder.RateLater = null;
        Assert.False(_store.HasKey("Rate.Later"));
        Assert.Null(PersistenceHolder.RateLater);
        // One save for setting the value and one for removing it.
        Assert.Equal(2, _store.SaveCount);
    }

    [Theory]
    [InlineData("")]
    [InlineData("not base64!")]
    [InlineData("AQIDBAUGBw==")]        // valid Base64 of 7 bytes
    [InlineData("/////////z8=")]        // ticks beyond the calendar, kind 0
    public void An_undecodable_RateLater_reads_as_absent(string text)
    {
        _store.SetString("Rate.Later", text);
        Assert.Null(_helper.RateLater);
        // Empty text counts as absent without a message, while text that fails to decode logs one.
        Assert.Equal(text.Length == 0 ? 0 : 1, _logged.Count);
    }

    [Fact]
    public void RateSkip_is_a_stored_boolean_saved_at_once()
    {
        Assert.False(PersistenceHolder.RateSkip);
        PersistenceHolder.RateSkip = true;
        Assert.Equal(1, _store.GetInt("Rate.Skip", -1));
        Assert.Equal(1, _store.SaveCount);
        Assert.True(PersistenceHolder.RateSkip);
    }
}
