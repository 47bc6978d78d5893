/*
 * Holds the player-facing wording of the achievements as one static table, keyed by the
 * Achievement enum, with a title and a one-line description for each key. Title and Description
 * are thin lookups into that table, so the wording lives in one place and both calls fail alike
 * for a key the table lacks. The table is built once, when the type is first initialised, and
 * nothing here decides whether an achievement has been earned.
 */
namespace Downbeat.Progress.Achievements;

/// <summary>What every achievement is called on the achievements screen and in the toast, and the one line that
/// says what it asks.</summary>
public static class AchievementTexts
{
    /// <summary>
    /// Typed as a read-only dictionary so callers can enumerate or probe it without a way to change
    /// it through this type. An achievement added to the enum needs a row here too, because the
    /// compiler does not check that the table covers the enum. The indexer form of the initialiser
    /// lets a repeated key silently replace the earlier row instead of throwing.
    /// </summary>
    public static readonly IReadOnlyDictionary<Achievement, (string title, string description)> texts =
        new Dictionary<Achievement, (string, string)>
        {
            // The three endless rows form a ladder: playing at all, lasting one length of the
            // piece, lasting two. The piece begins first at time zero, again after one length and
            // for the third time after two, which is why the two-length row speaks of a third
            // beginning.
            [Achievement.EndlessPlayed] = ("Encore!", "Play the endless mode of any level."),
            [Achievement.EndlessLevelLength] = ("Da Capo", "Hold on in an endless run until the piece starts over."),
            [Achievement.EndlessTwoLevelLengths] = ("Da Capo, Da Capo", "Hear an endless piece begin for the third time."),
            [Achievement.LevelCompletedAmazingPlan] = ("Complete Amazing Plan", "See the amazing plan through to the last bar."),
            [Achievement.LevelCompletedAquarium] = ("Complete Aquarium", "Float down through the aquarium to the end."),
            [Achievement.LevelCompletedCrescendo] = ("Complete Crescendo", "Keep your hat on while the music swells to its end."),
            [Achievement.LevelCompletedFunInABottle] = ("Complete Fun In A Bottle", "Ride the fizz of Fun in a Bottle to the last pop."),
            [Achievement.LevelCompletedHungarianDance] = ("Complete Hungarian Dance", "Keep step with the Hungarian Dance to its final stamp."),
            [Achievement.LevelCompletedMapleLeafRag] = ("Complete Maple Leaf Rag", "Rag your way through every strain of the Maple Leaf."),
            [Achievement.LevelCompletedPrelude] = ("Complete Prelude", "Reach the end of the Prelude with a hat to spare."),
            [Achievement.LevelCompletedSabreDance] = ("Complete Sabre Dance", "Dodge every flashing sabre to the final chord."),
            [Achievement.LevelCompletedTarantelle] = ("Complete Tarantelle", "Outlast the whirling Tarantelle."),
            [Achievement.LevelCompletedTheEntertainer] = ("Complete The Entertainer", "Stay for the whole show of The Entertainer."),
            [Achievement.LevelCompletedTorrent] = ("Complete Torrent", "Come through the Torrent still dry under the umbrella."),
            [Achievement.LevelCompletedTriste] = ("Complete Triste", "Drift through the sad waltz of Triste to its close."),
            [Achievement.LevelPerfectAmazingPlan] = ("Perfect Amazing Plan", "Finish Amazing Plan without losing a single hat."),
            [Achievement.LevelPerfectAquarium] = ("Perfect Aquarium", "Glide through Aquarium with all three hats."),
            [Achievement.LevelPerfectCrescendo] = ("Perfect Crescendo", "Meet every swell of Crescendo untouched."),
            [Achievement.LevelPerfectFunInABottle] = ("Perfect Fun In A Bottle", "Not one bubble may touch you in Fun in a Bottle."),
            [Achievement.LevelPerfectHungarianDance] = ("Perfect Hungarian Dance", "Dance the whole Hungarian Dance without a stumble."),
            [Achievement.LevelPerfectMapleLeafRag] = ("Perfect Maple Leaf Rag", "Play the Maple Leaf Rag clean, three hats on."),
            [Achievement.LevelPerfectPrelude] = ("Perfect Prelude", "Finish the Prelude with all three hats."),
            [Achievement.LevelPerfectSabreDance] = ("Perfect Sabre Dance", "Leave the Sabre Dance without a scratch."),
            [Achievement.LevelPerfectTarantelle] = ("Perfect Tarantelle", "Spin through Tarantelle and keep every hat."),
            [Achievement.LevelPerfectTheEntertainer] = ("Perfect The Entertainer", "Give The Entertainer a flawless performance."),
            [Achievement.LevelPerfectTorrent] = ("Perfect Torrent", "Weather the whole Torrent with three hats dry."),
            [Achievement.LevelPerfectTriste] = ("Perfect Triste", "Keep all three hats through the slow sorrow of Triste."),
            [Achievement.UnlockAllLevels] = ("Full Programme", "Unlock every level on the bill."),
            [Achievement.TutorialsComplete] = ("Rehearsals Over", "Pass both tutorials."),
        };

    /// <summary>
    /// Throws KeyNotFoundException for a value without a row, so a missing text shows up at the
    /// first lookup rather than as a blank title.
    /// </summary>
    public static string Title(Achievement achievement) => texts[achievement].title;

    /// <summary>
    /// Reads the other half of the same row, with the same exception when the row is missing.
    /// </summary>
    public static string Description(Achievement achievement) => texts[achievement].description;
}
