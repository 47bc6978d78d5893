/*
 * Ties each achievement to its service ids and to a progress figure worked out on demand. An id
 * from the service goes through GetAchievement and the desktop table to an enum value, and IdOf
 * goes the other way by returning the enum name. IsAchievementUnlocked finds the function in
 * achievmentFunctions and runs it against the level stats, the locks, the tutorial status or the
 * loop count in the shared pool. Yes-or-no conditions pass through WrapBool and give 0 or 100,
 * while the unlock and tutorial achievements give a share in between.
 */
namespace Downbeat.Progress.Achievements;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;
using Downbeat.Services.Social;

/// <summary>
/// The achievements: the service ids of each, and the condition behind each as a progress function (0 to 100) over
/// the stored scores, the lock rules, the tutorial status and the current endless run. The tables are built once
/// and never change; the functions read the live state at every call.
/// </summary>
public static class AchievementConfig
{
    /// <summary>
    /// Part of every iOS id constant below and so of every key in iosIdsToAchievements. Changing it
    /// renames all of those ids at once, while the desktop ids stay as they are because they come
    /// from the enum names alone.
    /// </summary>
    public const string GameCenterPrefix = "grp.skerrit.beta.";

    /// <summary>The levels that can be locked (all but the first of the play order).</summary>
    public const int LockableLevels = 11;

    /// <summary>The levels with a tutorial.</summary>
    public const int TutorialCount = 2;

    public const string iOS_Achievment_EndlessPlayed = GameCenterPrefix + "EndlessPlayed";
    /// <summary>
    /// Reached at the first restart of the piece, since its function tests EndlessLoops &gt; 0. A
    /// run that has not yet come round once has a count of 0 and gives 0.
    /// </summary>
    public const string iOS_Achievment_EndlessLevelLength = GameCenterPrefix + "EndlessLevelLength";
    /// <summary>
    /// Needs a second restart, since its function tests EndlessLoops &gt; 1. With a count of 1 this
    /// achievement is still at 0 while EndlessLevelLength is at 100; with a count of 2 both are at
    /// 100.
    /// </summary>
    public const string iOS_Achievment_EndlessTwoLevelLengths = GameCenterPrefix + "EndlessTwoLevelLengths";
    /// <summary>
    /// One completion id for each of the twelve levels. A further level needs a constant here, its
    /// LevelPerfect twin, an entry for both in iosIdsToAchievements and a function for both in
    /// achievmentFunctions. The desktop table and the descriptions are built from the enum and pick
    /// up new members by themselves; without a function, IsAchievementUnlocked returns null for the
    /// new member.
    /// </summary>
    public const string iOS_Achievment_LevelCompletedAmazingPlan = GameCenterPrefix + "LevelCompletedAmazingPlan";
    public const string iOS_Achievment_LevelCompletedAquarium = GameCenterPrefix + "LevelCompletedAquarium";
    public const string iOS_Achievment_LevelCompletedCrescendo = GameCenterPrefix + "LevelCompletedCrescendo";
    public const string iOS_Achievment_LevelCompletedFunInABottle = GameCenterPrefix + "LevelCompletedFunInABottle";
    public const string iOS_Achievment_LevelCompletedHungarianDance = GameCenterPrefix + "LevelCompletedHungarianDance";
    public const string iOS_Achievment_LevelCompletedMapleLeafRag = GameCenterPrefix + "LevelCompletedMapleLeafRag";
    public const string iOS_Achievment_LevelCompletedPrelude = GameCenterPrefix + "LevelCompletedPrelude";
    public const string iOS_Achievment_LevelCompletedSabreDance = GameCenterPrefix + "LevelCompletedSabreDance";
    public const string iOS_Achievment_LevelCompletedTarantelle = GameCenterPrefix + "LevelCompletedTarantelle";
    public const string iOS_Achievment_LevelCompletedTheEntertainer = GameCenterPrefix + "LevelCompletedTheEntertainer";
    public const string iOS_Achievment_LevelCompletedTorrent = GameCenterPrefix + "LevelCompletedTorrent";
    public const string iOS_Achievment_LevelCompletedTriste = GameCenterPrefix + "LevelCompletedTriste";
    /// <summary>
    /// The same twelve levels again, for a perfect completion. These have functions of their own
    /// that ask IsLevelCompletePerfect, so their progress is not derived from the LevelCompleted
    /// entries.
    /// </summary>
    public const string iOS_Achievment_LevelPerfectAmazingPlan = GameCenterPrefix + "LevelPerfectAmazingPlan";
    public const string iOS_Achievment_LevelPerfectAquarium = GameCenterPrefix + "LevelPerfectAquarium";
    public const string iOS_Achievment_LevelPerfectCrescendo = GameCenterPrefix + "LevelPerfectCrescendo";
    public const string iOS_Achievment_LevelPerfectFunInABottle = GameCenterPrefix + "LevelPerfectFunInABottle";
    public const string iOS_Achievment_LevelPerfectHungarianDance = GameCenterPrefix + "LevelPerfectHungarianDance";
    public const string iOS_Achievment_LevelPerfectMapleLeafRag = GameCenterPrefix + "LevelPerfectMapleLeafRag";
    public const string iOS_Achievment_LevelPerfectPrelude = GameCenterPrefix + "LevelPerfectPrelude";
    public const string iOS_Achievment_LevelPerfectSabreDance = GameCenterPrefix + "LevelPerfectSabreDance";
    public const string iOS_Achievment_LevelPerfectTarantelle = GameCenterPrefix + "LevelPerfectTarantelle";
    public const string iOS_Achievment_LevelPerfectTheEntertainer = GameCenterPrefix + "LevelPerfectTheEntertainer";
    public const string iOS_Achievment_LevelPerfectTorrent = GameCenterPrefix + "LevelPerfectTorrent";
    public const string iOS_Achievment_LevelPerfectTriste = GameCenterPrefix + "LevelPerfectTriste";
    /// <summary>
    /// Graded by the share of lockable levels that are open: with 3 of 11 still locked, (11 - 3) /
    /// 11 * 100 gives about 72.7, and with none locked it gives 100.
    /// </summary>
    public const string iOS_Achievment_UnlockAllLevels = GameCenterPrefix + "UnlockAllLevels";
    /// <summary>
    /// Graded like UnlockAllLevels, but by tutorials passed: one of two gives 50.
    /// </summary>
    public const string iOS_Achievment_TutorialsComplete = GameCenterPrefix + "TutorialsComplete";

    /// <summary>The desktop service's ids: the achievement's name.</summary>
    public static readonly IReadOnlyDictionary<string, Achievement> desktopIdsToAchievements =
        Enum.GetValues<Achievement>().ToDictionary(a => a.ToString(), a => a, StringComparer.Ordinal);

    /// <summary>The Game Center ids: "grp.skerrit.beta." and the achievement's name.</summary>
    public static readonly IReadOnlyDictionary<string, Achievement> iosIdsToAchievements = new Dictionary<string, Achievement>(StringComparer.Ordinal)
    {
        [iOS_Achievment_EndlessPlayed] = Achievement.EndlessPlayed,
        [iOS_Achievment_EndlessLevelLength] = Achievement.EndlessLevelLength,
        [iOS_Achievment_EndlessTwoLevelLengths] = Achievement.EndlessTwoLevelLengths,
        [iOS_Achievment_LevelCompletedAmazingPlan] = Achievement.LevelCompletedAmazingPlan,
        [iOS_Achievment_LevelCompletedAquarium] = Achievement.LevelCompletedAquarium,
        [iOS_Achievment_LevelCompletedCrescendo] = Achievement.LevelCompletedCrescendo,
        [iOS_Achievment_LevelCompletedFunInABottle] = Achievement.LevelCompletedFunInABottle,
        [iOS_Achievment_LevelCompletedHungarianDance] = Achievement.LevelCompletedHungarianDance,
        [iOS_Achievment_LevelCompletedMapleLeafRag] = Achievement.LevelCompletedMapleLeafRag,
        [iOS_Achievment_LevelCompletedPrelude] = Achievement.LevelCompletedPrelude,
        [iOS_Achievment_LevelCompletedSabreDance] = Achievement.LevelCompletedSabreDance,
        [iOS_Achievment_LevelCompletedTarantelle] = Achievement.LevelCompletedTarantelle,
        [iOS_Achievment_LevelCompletedTheEntertainer] = Achievement.LevelCompletedTheEntertainer,
        [iOS_Achievment_LevelCompletedTorrent] = Achievement.LevelCompletedTorrent,
        [iOS_Achievment_LevelCompletedTriste] = Achievement.LevelCompletedTriste,
        [iOS_Achievment_LevelPerfectAmazingPlan] = Achievement.LevelPerfectAmazingPlan,
        [iOS_Achievment_LevelPerfectAquarium] = Achievement.LevelPerfectAquarium,
        [iOS_Achievment_LevelPerfectCrescendo] = Achievement.LevelPerfectCrescendo,
        [iOS_Achievment_LevelPerfectFunInABottle] = Achievement.LevelPerfectFunInABottle,
        [iOS_Achievment_LevelPerfectHungarianDance] = Achievement.LevelPerfectHungarianDance,
        [iOS_Achievment_LevelPerfectMapleLeafRag] = Achievement.LevelPerfectMapleLeafRag,
        [iOS_Achievment_LevelPerfectPrelude] = Achievement.LevelPerfectPrelude,
        [iOS_Achievment_LevelPerfectSabreDance] = Achievement.LevelPerfectSabreDance,
        [iOS_Achievment_LevelPerfectTarantelle] = Achievement.LevelPerfectTarantelle,
        [iOS_Achievment_LevelPerfectTheEntertainer] = Achievement.LevelPerfectTheEntertainer,
        [iOS_Achievment_LevelPerfectTorrent] = Achievement.LevelPerfectTorrent,
        [iOS_Achievment_LevelPerfectTriste] = Achievement.LevelPerfectTriste,
        [iOS_Achievment_UnlockAllLevels] = Achievement.UnlockAllLevels,
        [iOS_Achievment_TutorialsComplete] = Achievement.TutorialsComplete,
    };

    /// <summary>The Google Play Games ids come from that service's console for a build that has it; this game has none,
    /// so the table is empty and no lookup goes through it.</summary>
    public static readonly IReadOnlyDictionary<string, Achievement> androidIdsToAchievements = new Dictionary<string, Achievement>(StringComparer.Ordinal);

    /// <summary>The table this build's service uses.</summary>
    public static IReadOnlyDictionary<string, Achievement> idsToAchievements => desktopIdsToAchievements;

    /// <summary>
    /// Answers the level conditions and EndlessPlayed. The functions use it when they are called,
    /// not while the table is being built, so they see the stats as they stand at that moment.
    /// </summary>
    public static readonly ILevelStatsHelper statsHelper = new LevelStatsHelper();

    /// <summary>The shared pool (it is one object for the whole process), for the loop count of the current run.</summary>
    public static readonly Pool pool = Pools.pool;

    /// <summary>
    /// Holds lambdas rather than values, so building the table evaluates no condition. In the two
    /// graded entries at the end, the cast of the divisor to float keeps the fraction; whole-number
    /// division would leave the progress at 0 until the last level or tutorial was done. Their
    /// results stay within 0 to 100 only while LockCount lies between 0 and LockableLevels and no
    /// more than TutorialCount tutorials are marked done, so those two constants must keep step
    /// with the game's levels and tutorials.
    /// </summary>
    public static readonly IReadOnlyDictionary<Achievement, Func<float>> achievmentFunctions = new Dictionary<Achievement, Func<float>>
    {
        [Achievement.EndlessPlayed] = () => WrapBool(statsHelper.AreAnyLevelsPlayed(LevelConfigHolder.order, true)),
        [Achievement.EndlessLevelLength] = () => WrapBool(EndlessLoops > 0),
        [Achievement.EndlessTwoLevelLengths] = () => WrapBool(EndlessLoops > 1),
        [Achievement.LevelCompletedAmazingPlan] = () => WrapBool(statsHelper.IsLevelComplete(Level.AmazingPlan)),
        [Achievement.LevelCompletedAquarium] = () => WrapBool(statsHelper.IsLevelComplete(Level.Aquarium)),
        [Achievement.LevelCompletedCrescendo] = () => WrapBool(statsHelper.IsLevelComplete(Level.Crescendo)),
        [Achievement.LevelCompletedFunInABottle] = () => WrapBool(statsHelper.IsLevelComplete(Level.FunInABottle)),
        [Achievement.LevelCompletedHungarianDance] = () => WrapBool(statsHelper.IsLevelComplete(Level.HungarianDance)),
        [Achievement.LevelCompletedMapleLeafRag] = () => WrapBool(statsHelper.IsLevelComplete(Level.MapleLeafRag)),
        [Achievement.LevelCompletedPrelude] = () => WrapBool(statsHelper.IsLevelComplete(Level.Prelude)),
        [Achievement.LevelCompletedSabreDance] = () => WrapBool(statsHelper.IsLevelComplete(Level.SabreDance)),
        [Achievement.LevelCompletedTarantelle] = () => WrapBool(statsHelper.IsLevelComplete(Level.Tarantelle)),
        [Achievement.LevelCompletedTheEntertainer] = () => WrapBool(statsHelper.IsLevelComplete(Level.TheEntertainer)),
        [Achievement.LevelCompletedTorrent] = () => WrapBool(statsHelper.IsLevelComplete(Level.Torrent)),
        [Achievement.LevelCompletedTriste] = () => WrapBool(statsHelper.IsLevelComplete(Level.Triste)),
        [Achievement.LevelPerfectAmazingPlan] = () => WrapBool(statsHelper.IsLevelCompletePerfect(Level.AmazingPlan)),
        [Achievement.LevelPerfectAquarium] = () => WrapBool(statsHelper.IsLevelCompletePerfect(Level.Aquarium)),
        [Achievement.LevelPerfectCrescendo] = () => WrapBool(statsHelper.IsLevelCompletePerfect(Level.Crescendo)),
        [Achievement.LevelPerfectFunInABottle] = () => WrapBool(statsHelper.IsLevelCompletePerfect(Level.FunInABottle)),
        [Achievement.LevelPerfectHungarianDance] = () => WrapBool(statsHelper.IsLevelCompletePerfect(Level.HungarianDance)),
        [Achievement.LevelPerfectMapleLeafRag] = () => WrapBool(statsHelper.IsLevelCompletePerfect(Level.MapleLeafRag)),
        [Achievement.LevelPerfectPrelude] = () => WrapBool(statsHelper.IsLevelCompletePerfect(Level.Prelude)),
        [Achievement.LevelPerfectSabreDance] = () => WrapBool(statsHelper.IsLevelCompletePerfect(Level.SabreDance)),
        [Achievement.LevelPerfectTarantelle] = () => WrapBool(statsHelper.IsLevelCompletePerfect(Level.Tarantelle)),
        [Achievement.LevelPerfectTheEntertainer] = () => WrapBool(statsHelper.IsLevelCompletePerfect(Level.TheEntertainer)),
        [Achievement.LevelPerfectTorrent] = () => WrapBool(statsHelper.IsLevelCompletePerfect(Level.Torrent)),
        [Achievement.LevelPerfectTriste] = () => WrapBool(statsHelper.IsLevelCompletePerfect(Level.Triste)),
        [Achievement.UnlockAllLevels] = () => (LockableLevels - LockConfig.LockCount()) / (float)LockableLevels * 100f,
        [Achievement.TutorialsComplete] = () => TutorialsPassed() / (float)TutorialCount * 100f,
    };

    /// <summary>The achievements as this build's service describes them, in the order of the enumeration.</summary>
    public static readonly IReadOnlyList<IAchievementDescription> descriptions = Enum.GetValues<Achievement>()
        .Select(a => (IAchievementDescription)new AchievementDescription(IdOf(a), AchievementTexts.Title(a), AchievementTexts.Description(a),
            AchievementTexts.Description(a)))
        .ToList();

    /// <summary>The progress the condition gives now, or none when the achievement has no function.</summary>
    public static float? IsAchievementUnlocked(Achievement achievement) =>
        achievmentFunctions.TryGetValue(achievement, out var function) ? function() : null;

    /// <summary>The achievement of a service id of this build, or none.</summary>
    public static Achievement? GetAchievement(string id) => idsToAchievements.TryGetValue(id, out var a) ? a : null;

    /// <summary>This build's service id of an achievement.</summary>
    public static string IdOf(Achievement achievement) => achievement.ToString();

    /// <summary>How many times the piece restarted in the current endless run; 0 without one.</summary>
    public static int EndlessLoops => pool.hasEndlessLoop ? pool.endlessLoop.value : 0;

    /// <summary>
    /// Puts a yes-or-no condition on the same 0 to 100 scale as the graded achievements, so that
    /// callers can treat all results alike. There is no value in between: a level counts 0 until it
    /// is complete and 100 from then on.
    /// </summary>
    public static float WrapBool(bool condition) => condition ? 100f : 0f;

    /// <summary>
    /// Counts the tutorials marked done, for the TutorialsComplete function to divide by
    /// TutorialCount. The count is taken anew at each call and nothing is stored, so a tutorial
    /// passed since the last query shows up in the next one.
    /// </summary>
    private static int TutorialsPassed()
    {
        // The pattern tests for null and keeps the object in a local in one step, so the loop
        // walks the very object that was tested, even if the holder is given another one in the
        // meantime.
        if (PersistenceHolder.TutorialStatus is not { } status)
        {
            // Without a status there is nothing to walk, and the achievement simply stands at 0
            // percent.
            return 0;
        }

        int passed = 0;
        // The key is dropped because it does not matter which tutorial was passed, only how many.
        foreach (var (_, done) in status)
        {
            // Being listed is not enough: one entry that is true and one that is false count as 1,
            // which makes 50 percent.
            if (done)
            {
                passed++;
            }
        }

        // An empty status also ends here with 0, the same answer as a missing one.
        return passed;
    }
}
