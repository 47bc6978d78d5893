namespace Downbeat.Progress.Scores;

using Downbeat.Progress.Preferences;
using Downbeat.Tutorial;

/// <summary>Process-wide: the loaded scores, settings and tutorial status, shared by every scene.</summary>
public static class PersistenceHolder
{
    public static readonly Settings defaultSettings = new();

    /// <summary>The file and preference access; tests point it at a folder of their own.</summary>
    public static PersistenceHelper helper { get; set; } = new(PersistenceConstants.ScoresVersion);

    /// <summary>The loaded scores, or none before the first load.</summary>
    public static LevelHighScores? Scores { get; internal set; }

    /// <summary>The loaded settings, or none before the first load.</summary>
    public static Settings? Settings { get; internal set; }

    /// <summary>The loaded tutorial status, or none before the first load.</summary>
    public static Dictionary<Tutorial, bool>? TutorialStatus { get; internal set; }

    /// <summary>Back to a fresh start: nothing loaded, the platform's data folder.</summary>
    public static void Reset()
    {
        helper = new PersistenceHelper(PersistenceConstants.ScoresVersion);
        Scores = null;
        Settings = null;
        TutorialStatus = null;
    }

    /// <summary>Loads the store; no file (or an unreadable one) gives an empty store and writes nothing.</summary>
    public static LevelHighScores LoadScores()
    {
        var loaded = helper.LoadHighScores() ?? new LevelHighScores();
        Scores = loaded;
        return loaded;
    }

    /// <summary>Starts the background write of <paramref name="newScores"/> and makes it the store.</summary>
    public static void UpdateScores(LevelHighScores newScores)
    {
        helper.StartUpdatingHighScores(newScores);
        Scores = newScores;
    }

    /// <summary>Waits (at most 10 s) for the score writer; scene changes run this before loading the next scene.</summary>
    public static void FinishUpdatingScores() => helper.FinishUpdatingScores();

    public static Settings SafeSettings => Settings ?? defaultSettings;

    public static Settings LoadSettings()
    {
        var loaded = helper.LoadSettings();
        Settings = loaded;
        return loaded;
    }

    /// <summary>Stores and adopts <paramref name="newSettings"/>; none brings <see cref="SafeSettings"/> back to the defaults.</summary>
    public static void UpdateSettings(Settings? newSettings)
    {
        helper.UpdateSettings(newSettings);
        Settings = newSettings;
    }

    public static Dictionary<Tutorial, bool> LoadTutorialStatus()
    {
        var loaded = helper.LoadTutorialStatus();
        TutorialStatus = loaded;
        return loaded;
    }

    public static void CompleteTutorial(Tutorial tutorial)
    {
        // The status is normally loaded by the main menu; a tutorial started some other way still records its pass.
        var status = TutorialStatus ??= helper.LoadTutorialStatus();
        status[tutorial] = true;
        helper.UpdateTutorialStatus(status);
    }

    public static Dictionary<Tutorial, bool> ResetTutorialStatus()
    {
        var status = helper.ResetTutorialStatus();
        TutorialStatus = status;
        return status;
    }

    /// <summary>A tutorial missing from the status counts as not passed.</summary>
    public static bool IsTutorialPassed(Tutorial tutorial) =>
        TutorialStatus is not null && TutorialStatus.TryGetValue(tutorial, out bool passed) && passed;

    public static DateTime? RateLater
    {
        get => helper.RateLater;
        set => helper.RateLater = value;
    }

    public static bool RateSkip
    {
        get => helper.RateSkip;
        set => helper.RateSkip = value;
    }
}
