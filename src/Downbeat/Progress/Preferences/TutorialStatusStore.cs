namespace Downbeat.Progress.Preferences;

using Downbeat.Progress.Scores;
using Downbeat.Tutorial;

/// <summary>Which tutorials were passed, one stored yes/no per tutorial.</summary>
public sealed class TutorialStatusStore
{
    private readonly IPreferenceProvider _preferences;
    private readonly Action<string> _log;

    public TutorialStatusStore(IPreferenceProvider preferences, Action<string> log)
    {
        _preferences = preferences;
        _log = log;
    }

    /// <summary>Both tutorials, each passed or not.</summary>
    public Dictionary<Tutorial, bool> Load()
    {
        var status = new Dictionary<Tutorial, bool>();
        foreach (var (tutorial, key) in PersistenceConstants.tutorialToKey)
        {
            status[tutorial] = PreferenceBool.Read(_preferences, key, false, _log);
        }

        return status;
    }

    /// <summary>Writes every tutorial in <paramref name="status"/>; a tutorial missing from it keeps its stored value.</summary>
    public void Update(Dictionary<Tutorial, bool> status)
    {
        foreach (var (tutorial, key) in PersistenceConstants.tutorialToKey)
        {
            if (status.TryGetValue(tutorial, out bool passed))
            {
                _preferences.SetInt(key, passed ? 1 : 0);
            }
        }
        _preferences.Save();
    }

    /// <summary>Forgets both tutorials; the returned status is empty.</summary>
    public Dictionary<Tutorial, bool> Reset()
    {
        foreach (var (_, key) in PersistenceConstants.tutorialToKey)
        {
            _preferences.DeleteKey(key);
        }

        _preferences.Save();
        return new Dictionary<Tutorial, bool>();
    }
}
