namespace Downbeat.Progress.Preferences;

/// <summary>Loads and stores the declared settings through the preference store.</summary>
public sealed class SettingsStore
{
    private readonly IPreferenceProvider _preferences;
    private readonly Action<string> _log;

    public SettingsStore(IPreferenceProvider preferences, Action<string> log)
    {
        _preferences = preferences;
        _log = log;
    }

    /// <summary>Every declared setting from the store; a damaged value gives its default and one log line.</summary>
    public Settings Load()
    {
        var settings = new Settings();
        foreach (var s in SettingsConfig.all)
        {
            s.Load(_preferences, settings, _log);
        }

        return settings;
    }

    /// <summary>Stores every declared setting that is stored (not <see cref="Settings.debugUnlockAll"/>), then saves.</summary>
    public void Update(Settings? newSettings)
    {
        if (newSettings is null)
        {
            return;
        }

        foreach (var s in SettingsConfig.all)
        {
            s.Store(_preferences, newSettings);
        }

        _preferences.Save();
    }
}
