namespace Downbeat.Tests.Progress.Preferences;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;

/// <summary>The declared settings: what a declaration gives every setting without code of its own.</summary>
[Collection(PersistenceStateCollection.Name)]
public sealed class SettingsConfigTests : IDisposable
{
    private readonly IPreferenceStore _savedStore = Application.preferences;
    private readonly MemoryPreferenceStore _store = new();
    private readonly List<string> _logged = new();
    private readonly PersistenceHelper _helper;

    public SettingsConfigTests()
    {
        Application.preferences = _store;
        _helper = new PersistenceHelper(PersistenceConstants.ScoresVersion) { log = _logged.Add };
    }

    public void Dispose() => Application.preferences = _savedStore;

    [Fact]
    public void Every_stored_setting_survives_a_save_and_a_load_and_the_rest_come_back_as_defaults()
    {
        var changed = new Settings();
        foreach (var s in SettingsConfig.all)
        {
            Change(s, changed);
        }

        _helper.UpdateSettings(changed);
        var loaded = _helper.LoadSettings();

        foreach (var s in SettingsConfig.all)
        {
            var expected = s.isStored ? changed : new Settings();
            Assert.True(s.ValueEquals(expected, loaded), s.name + " read back as " + s.FormatValue(loaded));
        }

        Assert.Empty(_logged);
    }

    [Theory]
    [InlineData("Settings.AccelerometerSpeed", "float", float.NaN)]
    [InlineData("Settings.AccelerometerSpeed", "float", 40f)]
    [InlineData("Settings.AccelerometerSpeed", "float", -1f)]
    [InlineData("Settings.Vibrate", "int", 7)]
    [InlineData("Settings.ReduceFlashing", "int", 3)]
    [InlineData("Settings.MasterVolume", "int", 140)]
    [InlineData("Settings.MusicVolume", "int", -5)]
    [InlineData("Settings.EffectsVolume", "int", 101)]
    [InlineData("Settings.MuteWhenUnfocused", "int", 2)]
    [InlineData("Settings.AudioOffsetMs", "int", 400)]
    [InlineData("Settings.AudioOffsetMs", "int", -251)]
    public void A_damaged_value_reads_as_the_default_with_one_log_line(string key, string kind, float stored)
    {
        if (kind == "float")
        {
            _store.SetFloat(key, stored);
        }
        else
        {
            _store.SetInt(key, (int)stored);
        }

        var loaded = _helper.LoadSettings();

        var setting = SettingsConfig.all.Single(s => s.key == key);
        // Booleans keep their stored rule: a value other than 0 or 1 is false.
        var expected = new Settings();
        if (setting is BoolSetting b)
        {
            b.Set(expected, false);
        }

        Assert.True(setting.ValueEquals(expected, loaded));
        Assert.Single(_logged);
        Assert.Contains(key, _logged[0]);
    }

    [Theory]
    [InlineData("ftp://scores.example/", "not an http:// or https:// address")]
    [InlineData("https://ada:secret@scores.example/", "a user name or password")]
    [InlineData("https://scores.example/?token=1", "a query or a fragment")]
    [InlineData("scores.example", "not an http:// or https:// address")]
    public void A_server_address_that_breaks_the_rule_reads_as_the_default_and_is_not_logged(string stored, string problem)
    {
        _store.SetString("Settings.ServerAddress", stored);

        var loaded = _helper.LoadSettings();

        Assert.Equal(SettingsConfig.DefaultServerAddress, loaded.serverAddress);
        var line = Assert.Single(_logged);
        Assert.Contains(problem, line);
        Assert.DoesNotContain(stored, line);
    }

    [Fact]
    public void A_text_setting_keeps_its_value_when_a_new_one_breaks_the_rule()
    {
        var settings = new Settings();

        Assert.NotNull(SettingsConfig.ServerAddress.TrySet(settings, "mailto:ada@example.com"));
        Assert.Equal(SettingsConfig.DefaultServerAddress, settings.serverAddress);
        Assert.Null(SettingsConfig.ServerAddress.TrySet(settings, "  https://scores.example:8443/downbeat  "));
        Assert.Equal("https://scores.example:8443/downbeat", settings.serverAddress);
        Assert.Null(SettingsConfig.ServerAddress.TrySet(settings, ""));
        Assert.False(settings.Clone().SloppyEquals(new Settings()));
        Assert.True(settings.Clone().SloppyEquals(settings));
    }

    [Fact]
    public void The_stored_keys_and_encodings_stay_as_they_were()
    {
        var settings = new Settings(2.5f, capFrameRateAt30: true, vibrate: false, debugUnlockAll: true) { reduceFlashing = true };
        _helper.UpdateSettings(settings);

        Assert.Equal(2.5f, _store.GetFloat("Settings.AccelerometerSpeed", 0f));
        Assert.Equal(1, _store.GetInt("Settings.CapFrameRateAt30", -1));
        Assert.Equal(0, _store.GetInt("Settings.Vibrate", -1));
        Assert.Equal(1, _store.GetInt("Settings.ReduceFlashing", -1));
        Assert.Equal(0, _store.GetInt("Settings.SharePlayStatistics", -1));
        Assert.Equal(0, _store.GetInt("Settings.OnlineLeaderboards", -1));
        Assert.Equal("http://127.0.0.1:5080/", _store.GetString("Settings.ServerAddress", ""));
        Assert.Equal(0, _store.GetInt("Settings.Ghost", -1));
        Assert.Equal((100, 80, 80, 1, 0), (_store.GetInt("Settings.MasterVolume", -1), _store.GetInt("Settings.MusicVolume", -1),
            _store.GetInt("Settings.EffectsVolume", -1), _store.GetInt("Settings.MuteWhenUnfocused", -1), _store.GetInt("Settings.AudioOffsetMs", -1)));
        Assert.Equal(
            "[Settings: accelerometerSpeed=2.5, capFrameRateAt30=True, vibrate=False, debugUnlockAll=True, reduceFlashing=True, " +
            "sharePlayStatistics=False, onlineLeaderboards=False, serverAddress=http://127.0.0.1:5080/, ghost=False, " +
            "masterVolume=100, musicVolume=80, effectsVolume=80, muteWhenUnfocused=True, audioOffsetMs=0, " +
            "steerLeft=Left,A|None, steerRight=Right,D|None, tap=Space|A, swipe=S,Down|X, " +
            "pause=Escape|Start, fullscreen=False, vsync=True, frameRateCap=0]",
            settings.ToString());
    }

    [Fact]
    public void A_section_resets_on_its_own()
    {
        var settings = new Settings(2f, capFrameRateAt30: true, vibrate: false, debugUnlockAll: false);
        Assert.False(settings.SectionEquals(new Settings(), SettingsSection.Controls));

        settings.ResetSection(SettingsSection.Controls);

        Assert.True(settings.SectionEquals(new Settings(), SettingsSection.Controls));
        Assert.True(settings.capFrameRateAt30);
        Assert.False(settings.SloppyEquals(new Settings()));
        Assert.True(settings.Clone().SloppyEquals(settings));
    }

    private static void Change(SettingDefinition s, Settings into)
    {
        switch (s)
        {
            case BoolSetting b:
                b.Set(into, !b.defaultValue);
                break;
            case FloatSetting f:
                f.Set(into, f.defaultValue + f.step <= f.max ? f.defaultValue + f.step : f.defaultValue - f.step);
                break;
            case IntSetting i:
                i.Set(into, i.defaultValue + i.step <= i.max ? i.defaultValue + i.step : i.defaultValue - i.step);
                break;
            case BindingSetting k:
                k.Set(into, new InputBinding(Key.F1 + (int)k.action, Key.None, GamepadButton.Y));
                break;
            case StringSetting t:
                Assert.Null(t.TrySet(into, "https://scores.example/"));
                break;
            default:
                throw new NotSupportedException(s.GetType().Name);
        }
    }
}
