namespace Downbeat.Progress.Scores;

using Downbeat.Tutorial;

public static class PersistenceConstants
{
    /// <summary>Part of the high-score file name, so a new version starts a new file and ignores the old one.</summary>
    public const int ScoresVersion = 1;

    public const string RateLaterKey = "Rate.Later";
    public const string RateSkipKey = "Rate.Skip";
    public const string TutorialInteractKey = "Tutorial.InteractPassed";
    public const string TutorialMovementKey = "Tutorial.MovementPassed";

    /// <summary>The tutorial keys, visited in this order when the status is loaded.</summary>
    public static readonly IReadOnlyList<KeyValuePair<Tutorial, string>> tutorialToKey =
    [
        new(Tutorial.Interact, TutorialInteractKey),
        new(Tutorial.Movement, TutorialMovementKey),
    ];

    public static string KeyOf(Tutorial tutorial) => tutorial switch
    {
        Tutorial.Interact => TutorialInteractKey,
        Tutorial.Movement => TutorialMovementKey,
        _ => throw new NotSupportedException("No preference key for tutorial " + tutorial),
    };
}
