namespace Downbeat.Progress.Scores;

using Downbeat.Progress.Preferences;
using Downbeat.Tutorial;

/// <summary>Process-wide: the loaded scores, settings and tutorial status, shared by every scene.</summary>
public static class PersistenceHolder
{
    public static PersistenceHelper helper = new(PersistenceConstants.ScoresVersion);
    public static LevelHighScores? scores;
    public static readonly Settings defaultSettings = new();
    public static Settings? settings;
    public static Dictionary<Tutorial, bool>? tutorialStatus;

    public static LevelHighScores? Scores => scores;

    /// <summary>Loads the store; no file (or an unreadable one) gives an empty store and writes nothing.</summary>
    public static LevelHighScores LoadScores()
    {
        scores = helper.LoadHighScores() ?? new LevelHighScores();
        return scores;
    }

    /// <summary>Starts the background write of <paramref name="newScores"/> and makes it the store.</summary>
    public static void UpdateScores(LevelHighScores newScores)
    {
        helper.StartUpdatingHighScores(newScores);
        scores = newScores;
    }

    /// <summary>Waits (at most 10 s) for the score writer; scene changes run this before loading the next scene.</summary>
    public static void FinishUpdatingScores() => helper.FinishUpdatingScores();

    public static Settings? Settings => settings;

    public static Settings SafeSettings => settings ?? defaultSettings;

    public static Settings LoadSettings()
    {
        settings = helper.LoadSettings();
        return settings;
    }

    /// <summary>Stores and adopts <paramref name="newSettings"/>; none brings <see cref="SafeSettings"/> back to the defaults.</summary>
    public static void UpdateSettings(Settings? newSettings)
    {
        helper.UpdateSettings(newSettings);
        settings = newSettings;
    }

    public static Dictionary<Tutorial, bool>? TutorialStatus => tutorialStatus;

    public static Dictionary<Tutorial, bool> LoadTutorialStatus()
    {
        tutorialStatus = helper.LoadTutorialStatus();
        return tutorialStatus;
    }

    public static void CompleteTutorial(Tutorial tutorial)
    {
        // The status is normally loaded by the main menu; a tutorial started some other way still records its pass.
        tutorialStatus ??= helper.LoadTutorialStatus();
        tutorialStatus[tutorial] = true;
        helper.UpdateTutorialStatus(tutorialStatus);
    }

    public static Dictionary<Tutorial, bool> ResetTutorialStatus()
    {
        tutorialStatus = helper.ResetTutorialStatus();
        return tutorialStatus;
    }

    /// <summary>A tutorial missing from the status counts as not passed.</summary>
    public static bool IsTutorialPassed(Tutorial tutorial) =>
        tutorialStatus is not null && tutorialStatus.TryGetValue(tutorial, out bool passed) && passed;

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
