/*
 * Holds the fixed list of achievement names and maps a name in any letter case to its listed
 * spelling. Find answers from a dictionary built once from All, so a name added to the list is
 * found without further changes.
 */
namespace Downbeat.Server.Game;

/// <summary>The game's 29 achievements by their enum names, in enum order (the order the game reports them).</summary>
public static class Achievements
{
    public static readonly IReadOnlyList<string> All =
    [
        "EndlessPlayed",
        "EndlessLevelLength",
        "EndlessTwoLevelLengths",
        "LevelCompletedAmazingPlan",
        "LevelCompletedAquarium",
        "LevelCompletedCrescendo",
        "LevelCompletedFunInABottle",
        "LevelCompletedHungarianDance",
        "LevelCompletedMapleLeafRag",
        "LevelCompletedPrelude",
        "LevelCompletedSabreDance",
        "LevelCompletedTarantelle",
        "LevelCompletedTheEntertainer",
        "LevelCompletedTorrent",
        "LevelCompletedTriste",
        "LevelPerfectAmazingPlan",
        "LevelPerfectAquarium",
        "LevelPerfectCrescendo",
        "LevelPerfectFunInABottle",
        "LevelPerfectHungarianDance",
        "LevelPerfectMapleLeafRag",
        "LevelPerfectPrelude",
        "LevelPerfectSabreDance",
        "LevelPerfectTarantelle",
        "LevelPerfectTheEntertainer",
        "LevelPerfectTorrent",
        "LevelPerfectTriste",
        "UnlockAllLevels",
        "TutorialsComplete",
    ];

    /// <summary>
    /// Must stay below All, because static fields are initialised in the order they are written.
    /// Two names differing only in case would make ToDictionary throw, and the class could then not
    /// be used at all.
    /// </summary>
    private static readonly Dictionary<string, string> _byName =
        All.ToDictionary(name => name, name => name, StringComparer.OrdinalIgnoreCase);

    /// <summary>The canonical name of an achievement, matched ignoring case, or null.</summary>
    public static string? Find(string? name)
    {
        // A dictionary lookup with a null key throws, so null is answered here.
        if (name is null)
        {
            return null;
        }
        return _byName.TryGetValue(name, out var canonical) ? canonical : null;
    }
}
