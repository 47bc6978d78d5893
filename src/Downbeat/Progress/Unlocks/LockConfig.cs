namespace Downbeat.Progress.Unlocks;

using Downbeat.Level;

/// <summary>The unlock rules of every level and mode. Built once; the conditions read the live store on every call.</summary>
public static class LockConfig
{
    public static readonly LockHelper helper = new();

    /// <summary>The standard-mode conditions of every level, in the order their messages are shown.</summary>
    public static readonly IReadOnlyDictionary<Level, IReadOnlyList<Func<string?>>> levels = new Dictionary<Level, IReadOnlyList<Func<string?>>>
    {
        [Level.Prelude] = [() => null],
        [Level.Crescendo] = [() => helper.LevelPlayedMessage(Level.Prelude)],
        [Level.Triste] = [helper.TutorialsPlayedMessage, () => helper.TotalLivesReachedMessage(1)],
        [Level.HungarianDance] = [() => helper.TotalLivesReachedMessage(4)],
        [Level.Tarantelle] = [() => helper.TotalLivesReachedMessage(5)],
        [Level.MapleLeafRag] = [() => helper.TotalLivesReachedMessage(6)],
        [Level.AmazingPlan] = [() => helper.TotalLivesReachedMessage(10)],
        [Level.Torrent] = [() => helper.TotalLivesReachedMessage(12)],
        [Level.Aquarium] = [() => helper.TotalLivesReachedMessage(14)],
        [Level.TheEntertainer] = [() => helper.TotalLivesReachedMessage(18)],
        [Level.SabreDance] = [() => helper.TotalLivesReachedMessage(20)],
        [Level.FunInABottle] = [() => helper.TotalLivesReachedMessage(22)],
    };

    /// <summary>The levels that start locked: the play order without its first level.</summary>
    public static readonly Level[] lockedLevels =
    [
        Level.Crescendo, Level.Triste, Level.HungarianDance, Level.Tarantelle, Level.MapleLeafRag, Level.AmazingPlan,
        Level.Torrent, Level.Aquarium, Level.TheEntertainer, Level.SabreDance, Level.FunInABottle,
    ];

    /// <summary>The unmet conditions' messages joined by a line break and "and ", or none when the level is open.</summary>
    public static string? LockMessage(Level level)
    {
        if (!levels.TryGetValue(level, out var conditions))
        {
            return null;
        }

        List<string>? unmet = null;
        foreach (var condition in conditions)
        {
            var message = condition();
            if (!string.IsNullOrEmpty(message))
            {
                (unmet ??= new List<string>(conditions.Count)).Add(message);
            }
        }
        return unmet is null ? null : string.Join("\nand ", unmet);
    }

    /// <summary>Every endless mode opens once its level is complete.</summary>
    public static string? LockMessageEndless(Level level) => helper.LevelCompleteMessage(level);

    public static bool IsLocked(Level level) => LockMessage(level) is not null;

    public static int LockCount()
    {
        int locked = 0;
        foreach (var level in lockedLevels)
        {
            if (IsLocked(level))
            {
                locked++;
            }
        }
        return locked;
    }
}
