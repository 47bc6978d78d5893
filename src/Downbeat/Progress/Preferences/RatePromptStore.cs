namespace Downbeat.Progress.Preferences;

using Downbeat.Progress.Scores;
using Downbeat.Util;

/// <summary>The player's answers to the review prompt: when it was postponed, and whether it is never shown again.</summary>
public sealed class RatePromptStore
{
    private readonly IPreferenceProvider _preferences;
    private readonly Action<string> _log;

    public RatePromptStore(IPreferenceProvider preferences, Action<string> log)
    {
        _preferences = preferences;
        _log = log;
    }

    /// <summary>When the player postponed the review prompt; absent when never, or when the stored text is not a
    /// date-time.</summary>
    public DateTime? RateLater
    {
        get
        {
            string? text = _preferences.GetString(PersistenceConstants.RateLaterKey, null);
            var value = text.FromBase64String();
            if (value is null && !string.IsNullOrEmpty(text))
            {
                _log("Preferences: " + PersistenceConstants.RateLaterKey + " is not a stored date; it reads as never postponed.");
            }

            return value;
        }
        set
        {
            if (value.HasValue)
            {
                _preferences.SetString(PersistenceConstants.RateLaterKey, value.Value.ToBase64String());
            }
            else
            {
                _preferences.DeleteKey(PersistenceConstants.RateLaterKey);
            }

            _preferences.Save();
        }
    }

    public bool RateSkip
    {
        get => PreferenceBool.Read(_preferences, PersistenceConstants.RateSkipKey, false, _log);
        set
        {
            _preferences.SetInt(PersistenceConstants.RateSkipKey, value ? 1 : 0);
            _preferences.Save();
        }
    }
}
