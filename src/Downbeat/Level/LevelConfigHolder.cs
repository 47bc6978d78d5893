namespace Downbeat.Level;

using System.Collections.ObjectModel;
using static Downbeat.Level.Obstacle;

/// <summary>The level catalogue: every level's timetables, its configuration and the play order. Built once, on first
/// use, and never changed; consumers copy what they alter.</summary>
/// <remarks>
/// How to read a timetable: from each entry's time on, every beat draws one lot from its array, so a kind listed
/// twice comes twice as often. The pick already favours a kind other than the last one, and close beats are limited to
/// the side the last obstacle leaves open, so an entry only has to say which kinds and in what proportion.
/// A new kind gets an entry of its own (or with very few others) before it is mixed in, and each level ends wider
/// than it starts. Endless tables run one difficulty step harder from their first entry, since the loop restarts them.
/// The side limit only holds below the safety time, and beats just above it still leave too little time to cross
/// from one large block's open side to the other's (2.7 units, a quarter of a second at full tilt, more once the
/// speed-up has climbed). So a standard entry whose section has beats closer than about 0.42 s (Medium: 0.46 s)
/// offers the large block of one side only, with the small block of the other side in its place.
/// </remarks>
public static class LevelConfigHolder
{
    // ---- Prelude (Easy): the first level. Middle blocks one side at a time, then both; side blocks the same way; a
    // middle-weighted mix; an even mix to close. Endless adds the large side blocks.
    public static readonly IReadOnlyList<ObstacleConfig> PreludeObstacles = Table(
        new(0, MiddleBlockLeft),
        new(4, MiddleBlockRight),
        new(8, MiddleBlockRight, MiddleBlockLeft),
        new(26, SideBlockRight),
        new(30, SideBlockLeft),
        new(34, SideBlockLeft, SideBlockRight),
        new(52, SideBlockLeft, SideBlockRight, MiddleBlockLeft, MiddleBlockLeft, MiddleBlockRight, MiddleBlockRight),
        new(56, SideBlockLeft, SideBlockRight, MiddleBlockLeft, MiddleBlockRight));

    public static readonly IReadOnlyList<ObstacleConfig> EndlessPreludeObstacles = Table(
        new(0, SideBlockLeft, SideBlockRight, MiddleBlockLeft, MiddleBlockLeft, MiddleBlockRight, MiddleBlockRight),
        new(34, SideBlockLeft, SideBlockRight, MiddleBlockLeft, MiddleBlockRight, SideBlockLargeLeft, SideBlockLargeRight));

    // ---- Crescendo (Easy): teaches the tap and the swipe. The breakable block alone, then mostly breakables among
    // blocks already known; a short breather; the swipeable block alone, then mostly swipeables.
    public static readonly IReadOnlyList<ObstacleConfig> CrescendoObstacles = Table(
        new(0, BreakableBlock),
        new(8, BreakableBlock, BreakableBlock, BreakableBlock, MiddleBlockLeft, MiddleBlockRight),
        new(24, BreakableBlock, BreakableBlock, BreakableBlock, SideBlockLeft, SideBlockRight),
        new(30, MiddleBlockLeft, MiddleBlockRight),
        new(34, SwipeableBlock),
        new(42, SwipeableBlock, SwipeableBlock, SwipeableBlock, MiddleBlockLeft, MiddleBlockRight),
        new(54, SwipeableBlock, SwipeableBlock, SwipeableBlock, SideBlockLeft, SideBlockRight));

    public static readonly IReadOnlyList<ObstacleConfig> EndlessCrescendoObstacles = Table(
        new(0, BreakableBlock, BreakableBlock, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight),
        new(34, SwipeableBlock, SwipeableBlock, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight));

    // ---- Triste (Easy): a slow, sad piece, so the pressure stays low and comes in long waves. It opens on plain
    // middle blocks, brings back the side blocks and the tap, then introduces the large side blocks (left, right,
    // both) before pairing them with what is known; the swipe returns alone at 57 s. The fullest mix sits on the
    // climax at 83 s, and the close keeps the moving blocks but drops the taps.
    // Endless: everything the standard run taught from the first beat; the split blocks make their first appearance
    // at 32 s with only the middle blocks beside them, and from the climax at 83 s all ten kinds are in play.
    public static readonly IReadOnlyList<ObstacleConfig> TristeObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight),
        new(7, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight),
        new(18, BreakableBlock, BreakableBlock, MiddleBlockLeft, MiddleBlockRight),
        new(32, SideBlockLargeLeft),
        new(38, SideBlockLargeRight),
        new(42, SideBlockLargeLeft, SideBlockLargeRight),
        new(53, SideBlockLargeLeft, SideBlockLargeRight, SideBlockLeft, SideBlockRight),
        new(57, SwipeableBlock),
        new(64, SwipeableBlock, SwipeableBlock, SideBlockLargeLeft, SideBlockLargeRight),
        new(70, MiddleBlockLeft, MiddleBlockRight, SideBlockLargeLeft, SideBlockLargeRight),
        new(74, BreakableBlock, BreakableBlock, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight),
        new(78, SwipeableBlock, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight),
        new(83, BreakableBlock, SwipeableBlock, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight),
        new(88, MiddleBlockLeft, MiddleBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SwipeableBlock, SwipeableBlock),
        new(92, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight));

    public static readonly IReadOnlyList<ObstacleConfig> EndlessTristeObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, BreakableBlock, SwipeableBlock),
        new(32, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, MiddleBlockLeft, MiddleBlockRight),
        new(83, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock));

    // ---- HungarianDance (Medium): the dance swings between slow and furious, and so does the table. It starts with
    // two known kinds at once, lets the tap and then the swipe lead a section each, whips up to large blocks at 30 s,
    // drops to a breather on the slow bars at 41 s, and builds through the last third to a finale where taps, swipes
    // and every block share the field. No split blocks yet: this level is about reading the sides.
    public static readonly IReadOnlyList<ObstacleConfig> HungarianDanceObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight),
        new(6, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, BreakableBlock),
        new(16, BreakableBlock, BreakableBlock, BreakableBlock, SideBlockLargeLeft, SideBlockLargeRight),
        new(22, SwipeableBlock, SwipeableBlock, SwipeableBlock, MiddleBlockLeft, MiddleBlockRight),
        new(27, BreakableBlock, SwipeableBlock, SideBlockLeft, SideBlockRight),
        new(30, SideBlockLargeLeft, SideBlockLargeRight, SideBlockLargeLeft, SideBlockLargeRight, MiddleBlockLeft, MiddleBlockRight),
        new(36, SideBlockLargeLeft, SideBlockLargeRight, SideBlockLeft, SideBlockRight, BreakableBlock, SwipeableBlock),
        new(41, MiddleBlockLeft, MiddleBlockRight),
        new(50, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SwipeableBlock, SwipeableBlock),
        new(60, BreakableBlock, BreakableBlock, SideBlockLargeLeft, SideBlockLargeRight, MiddleBlockLeft, MiddleBlockRight, SwipeableBlock),
        new(77, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, BreakableBlock, SwipeableBlock),
        new(86, MiddleBlockLeft, MiddleBlockRight, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, BreakableBlock, SwipeableBlock, SwipeableBlock),
        new(92, SideBlockLargeLeft, SideBlockRight, SideBlockLeft, SideBlockRight, BreakableBlock, SwipeableBlock));

    public static readonly IReadOnlyList<ObstacleConfig> EndlessHungarianDanceObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, BreakableBlock, SwipeableBlock),
        new(30, SideBlockLargeLeft, SideBlockLargeRight, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SwipeableBlock, SwipeableBlock),
        new(60, BreakableBlock, BreakableBlock, SwipeableBlock, SwipeableBlock, SideBlockLargeLeft, SideBlockLargeRight, MiddleBlockLeft, MiddleBlockRight),
        new(92, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SideBlockLargeLeft, SideBlockLargeRight, BreakableBlock, SwipeableBlock));

    // ---- Tarantelle (Medium): the whirling dance that introduces the split blocks in a standard run. A quick
    // warm-up over every kind the player knows, then the split block on its own (left at 22 s, right at 25 s, both
    // at 30 s), paired with middle blocks, then with sides, taps and swipes. A swipe-heavy breath at 54 s, and the
    // spin tightens from 65 s to a finale weighted towards the splits.
    public static readonly IReadOnlyList<ObstacleConfig> TarantelleObstacles = Table(
        new(0, SideBlockLeft, SideBlockRight, MiddleBlockLeft, MiddleBlockRight),
        new(8, SideBlockLeft, SideBlockRight, MiddleBlockLeft, MiddleBlockRight, BreakableBlock),
        new(14, SideBlockLargeLeft, SideBlockLargeRight, SwipeableBlock),
        new(19, MiddleBlockLeft, MiddleBlockRight, SideBlockLargeLeft, SideBlockLargeRight, BreakableBlock, SwipeableBlock),
        new(22, SplitBlockLeft),
        new(25, SplitBlockRight),
        new(30, SplitBlockLeft, SplitBlockRight),
        new(36, SplitBlockLeft, SplitBlockRight, MiddleBlockLeft, MiddleBlockRight),
        new(48, SplitBlockLeft, SplitBlockRight, SideBlockLeft, SideBlockRight, BreakableBlock, SwipeableBlock),
        new(54, SideBlockLargeLeft, SideBlockLargeRight, MiddleBlockLeft, MiddleBlockRight, SwipeableBlock, SwipeableBlock),
        new(59, SplitBlockLeft, SplitBlockRight, SideBlockLeft, SideBlockLargeRight, BreakableBlock),
        new(65, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock),
        new(74, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock),
        new(81, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, SideBlockLeft, SideBlockRight, SideBlockLeft, SideBlockLargeRight, BreakableBlock, SwipeableBlock));

    public static readonly IReadOnlyList<ObstacleConfig> EndlessTarantelleObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, BreakableBlock, SwipeableBlock),
        new(25, SplitBlockLeft, SplitBlockRight, MiddleBlockLeft, MiddleBlockRight, BreakableBlock, SwipeableBlock),
        new(36, SplitBlockLeft, SplitBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight),
        new(48, SplitBlockLeft, SplitBlockRight, SideBlockLargeLeft, SideBlockLargeRight, MiddleBlockLeft, MiddleBlockRight, BreakableBlock, SwipeableBlock, SwipeableBlock),
        new(65, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock));

    // ---- MapleLeafRag (Medium): a rag in strains that come back, and the table follows them. The first strain is
    // middle blocks and taps, the second the split blocks with sides; the first strain returns with more taps at
    // 37 s; the trio mixes splits and middles; the last strain (82 s on) is syncopated taps that grow into
    // everything the level has. No large blocks and no swipes: a tapping, weaving level.
    // Endless brings in the large blocks and the swipe at 37 s and ends on the widest mix.
    public static readonly IReadOnlyList<ObstacleConfig> MapleLeafRagObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, BreakableBlock),
        new(11, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, BreakableBlock),
        new(21, SplitBlockLeft, SplitBlockRight),
        new(31, SplitBlockLeft, SplitBlockRight, SideBlockLeft, SideBlockRight),
        new(37, MiddleBlockLeft, MiddleBlockRight, BreakableBlock, BreakableBlock),
        new(41, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, BreakableBlock, BreakableBlock),
        new(52, SplitBlockLeft, SplitBlockRight, MiddleBlockLeft, MiddleBlockRight, BreakableBlock),
        new(61, SideBlockLeft, SideBlockRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight),
        new(72, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock),
        new(82, BreakableBlock, BreakableBlock, BreakableBlock, MiddleBlockLeft, MiddleBlockRight),
        new(85, SplitBlockLeft, SplitBlockRight, BreakableBlock, BreakableBlock),
        new(87, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, BreakableBlock),
        new(93, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock),
        new(98, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock));

    public static readonly IReadOnlyList<ObstacleConfig> EndlessMapleLeafRagObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock),
        new(37, SideBlockLargeLeft, SideBlockLargeRight, MiddleBlockLeft, MiddleBlockRight, BreakableBlock, SwipeableBlock),
        new(52, SplitBlockLeft, SplitBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SideBlockLeft, SideBlockRight, SwipeableBlock),
        new(82, BreakableBlock, BreakableBlock, SwipeableBlock, SwipeableBlock, MiddleBlockLeft, MiddleBlockRight, SplitBlockLeft, SplitBlockRight),
        new(93, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock));

    // ---- AmazingPlan (Hard): few, long sections, so every entry is already a mix. A ten-second warm-up on plain
    // blocks and taps, the tricky shapes (splits, large blocks, swipes) for the next ten, then everything at once
    // for the long middle. At 50 s the plan turns to hands: taps and swipes double among splits and middles; the
    // last section is the widest table of the level, leaning on splits and swipes.
    public static readonly IReadOnlyList<ObstacleConfig> AmazingPlanObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, BreakableBlock),
        new(10, SplitBlockLeft, SplitBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SwipeableBlock),
        new(20, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock),
        new(50, BreakableBlock, BreakableBlock, SwipeableBlock, SwipeableBlock, SplitBlockLeft, SplitBlockRight, MiddleBlockLeft, MiddleBlockRight),
        new(70, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock, SwipeableBlock));

    public static readonly IReadOnlyList<ObstacleConfig> EndlessAmazingPlanObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock),
        new(50, BreakableBlock, BreakableBlock, SwipeableBlock, SwipeableBlock, SplitBlockLeft, SplitBlockRight, SideBlockLargeLeft, SideBlockLargeRight),
        new(70, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, BreakableBlock, SwipeableBlock, SwipeableBlock));

    // ---- Torrent (Hard): a flood. The large side blocks are the water walls that push the player from bank to
    // bank: they are doubled early (15 s) and again when the current is strongest (82 s, 93 s). The splits arrive
    // at 38 s and get a section of their own at 61 s; the three entries at 61, 64 and 67 s come in quick
    // succession, each wider than the last, like rapids before the fall.
    public static readonly IReadOnlyList<ObstacleConfig> TorrentObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight),
        new(15, SideBlockLargeLeft, SideBlockLargeRight, SideBlockLargeLeft, SideBlockLargeRight, BreakableBlock),
        new(21, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SwipeableBlock, BreakableBlock),
        new(38, SplitBlockLeft, SplitBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SwipeableBlock),
        new(46, MiddleBlockLeft, MiddleBlockRight, SplitBlockLeft, SplitBlockRight, SideBlockLeft, SideBlockRight, BreakableBlock),
        new(54, SideBlockLargeLeft, SideBlockLargeRight, SideBlockLeft, SideBlockRight, SwipeableBlock, SwipeableBlock),
        new(61, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock),
        new(64, MiddleBlockLeft, MiddleBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock),
        new(67, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock),
        new(82, SideBlockLargeLeft, SideBlockLargeRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SideBlockLeft, SideBlockRight, SwipeableBlock, BreakableBlock),
        new(93, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock));

    public static readonly IReadOnlyList<ObstacleConfig> EndlessTorrentObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, BreakableBlock, SwipeableBlock),
        new(38, SplitBlockLeft, SplitBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SideBlockLargeLeft, SideBlockLargeRight, SwipeableBlock, BreakableBlock),
        new(64, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, BreakableBlock, SwipeableBlock),
        new(93, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock, SwipeableBlock));

    // ---- Aquarium (Hard): slow, glassy and long, with even fifteen-second sections. The middle blocks, which rise
    // at a random x, are the fish and drift through every section; taps are the bubbles and come in pairs. Each
    // section adds one idea (swipes and large blocks, then splits, then sides with splits), a calmer 58 s section
    // is all fish and bubbles, and from 72 s the tank fills up until the last section holds every kind twice over
    // in taps and swipes.
    public static readonly IReadOnlyList<ObstacleConfig> AquariumObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, BreakableBlock, BreakableBlock, SideBlockLeft, SideBlockRight),
        new(15, MiddleBlockLeft, MiddleBlockRight, MiddleBlockLeft, MiddleBlockRight, SwipeableBlock, SideBlockLargeLeft, SideBlockLargeRight),
        new(29, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock, MiddleBlockLeft, MiddleBlockRight),
        new(44, SideBlockLargeLeft, SideBlockLargeRight, SideBlockLeft, SideBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock),
        new(58, MiddleBlockLeft, MiddleBlockRight, MiddleBlockLeft, MiddleBlockRight, BreakableBlock, BreakableBlock, SwipeableBlock, SwipeableBlock),
        new(72, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock),
        new(87, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, SideBlockLargeLeft, SideBlockLargeRight, MiddleBlockLeft, MiddleBlockRight, BreakableBlock, SwipeableBlock, SwipeableBlock),
        new(108, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, BreakableBlock, SwipeableBlock, SwipeableBlock));

    public static readonly IReadOnlyList<ObstacleConfig> EndlessAquariumObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, BreakableBlock, BreakableBlock, SwipeableBlock, SideBlockLargeLeft, SideBlockLargeRight),
        new(29, SplitBlockLeft, SplitBlockRight, MiddleBlockLeft, MiddleBlockRight, BreakableBlock, SwipeableBlock, SwipeableBlock),
        new(44, SideBlockLargeLeft, SideBlockLargeRight, SideBlockLeft, SideBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock),
        new(72, MiddleBlockLeft, MiddleBlockRight, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock),
        new(87, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, SideBlockLargeLeft, SideBlockLargeRight, BreakableBlock, BreakableBlock, SwipeableBlock, SwipeableBlock),
        new(108, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, BreakableBlock, SwipeableBlock, SwipeableBlock));

    // ---- TheEntertainer (Harder): a bouncy rag at expert speed. No gentle start: taps from the first beat and
    // splits and swipes within ten seconds. The strains alternate between weaving (splits, large blocks) and hands
    // (taps and swipes, 55 s), each return wider than the last, and the last two sections carry the whole set with
    // the splits doubled. The rag's quick notes come 0.357 s apart, just outside the safety time, so every entry
    // with large blocks takes one side's only, the sides taking turns.
    public static readonly IReadOnlyList<ObstacleConfig> TheEntertainerObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, BreakableBlock),
        new(9, MiddleBlockLeft, MiddleBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock),
        new(13, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockRight, SwipeableBlock, SwipeableBlock),
        new(23, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, BreakableBlock),
        new(36, SideBlockLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, SwipeableBlock),
        new(45, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockRight, BreakableBlock, SwipeableBlock),
        new(55, BreakableBlock, BreakableBlock, SwipeableBlock, SwipeableBlock, MiddleBlockLeft, MiddleBlockRight),
        new(60, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock),
        new(72, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, SideBlockLargeLeft, SideBlockRight, SideBlockLeft, SideBlockRight, BreakableBlock, SwipeableBlock),
        new(84, MiddleBlockLeft, MiddleBlockRight, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, BreakableBlock, SwipeableBlock),
        new(95, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock, SwipeableBlock));

    public static readonly IReadOnlyList<ObstacleConfig> EndlessTheEntertainerObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, BreakableBlock, SwipeableBlock),
        new(9, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock),
        new(60, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, SideBlockLargeLeft, SideBlockLargeRight, BreakableBlock, BreakableBlock, SwipeableBlock, SwipeableBlock),
        new(84, MiddleBlockLeft, MiddleBlockRight, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock, SwipeableBlock));

    // ---- SabreDance (Harder): the swipe is the sabre. Swipeable blocks are weighted up in almost every entry, from
    // the first beat. The opening charge grows until 43 s; the slow middle of the piece (54 s) is a breath of plain
    // blocks and taps; from 62 s the charge returns and the last three entries are the densest of the game before
    // the final level, splits and swipes both heavy.
    public static readonly IReadOnlyList<ObstacleConfig> SabreDanceObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SwipeableBlock, SwipeableBlock),
        new(7, SwipeableBlock, SwipeableBlock, SwipeableBlock, SideBlockLargeLeft, SideBlockLargeRight, MiddleBlockLeft, MiddleBlockRight),
        new(18, SplitBlockLeft, SplitBlockRight, SideBlockLeft, SideBlockRight, SwipeableBlock, BreakableBlock),
        new(29, MiddleBlockLeft, MiddleBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SwipeableBlock, SwipeableBlock),
        new(33, SwipeableBlock, SwipeableBlock, BreakableBlock, BreakableBlock, SplitBlockLeft, SplitBlockRight),
        new(43, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, BreakableBlock, SwipeableBlock, SwipeableBlock),
        new(54, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, BreakableBlock),
        new(62, MiddleBlockLeft, MiddleBlockRight, SideBlockLargeLeft, SideBlockLargeRight, BreakableBlock, SwipeableBlock),
        new(74, SplitBlockLeft, SplitBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SwipeableBlock, SwipeableBlock, BreakableBlock),
        new(82, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SwipeableBlock, SwipeableBlock, SwipeableBlock, BreakableBlock),
        new(95, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SideBlockLargeLeft, SideBlockLargeRight, SwipeableBlock, SwipeableBlock, BreakableBlock, BreakableBlock),
        new(100, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, SwipeableBlock, SwipeableBlock, SwipeableBlock, BreakableBlock),
        new(106, MiddleBlockLeft, MiddleBlockRight, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, SwipeableBlock, SwipeableBlock, SwipeableBlock, BreakableBlock, BreakableBlock));

    public static readonly IReadOnlyList<ObstacleConfig> EndlessSabreDanceObstacles = Table(
        new(0, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SwipeableBlock, SwipeableBlock, BreakableBlock),
        new(62, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, BreakableBlock, SwipeableBlock),
        new(74, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SwipeableBlock, SwipeableBlock, SwipeableBlock, BreakableBlock, BreakableBlock),
        new(100, MiddleBlockLeft, MiddleBlockRight, MiddleBlockLeft, MiddleBlockRight, SideBlockLeft, SideBlockRight, SideBlockLargeLeft, SideBlockLargeRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, SwipeableBlock, SwipeableBlock, SwipeableBlock, BreakableBlock, BreakableBlock));

    // ---- FunInABottle (Harder): the final level. Mixed from the first beat, hands and splits alternate with side
    // walls, and the last section offers every kind with the splits doubled.
    public static readonly IReadOnlyList<ObstacleConfig> FunInABottleObstacles = Table(
        new(0, MiddleBlockRight, MiddleBlockLeft, BreakableBlock),
        new(12, SplitBlockRight, SplitBlockLeft, BreakableBlock, SwipeableBlock),
        new(23, MiddleBlockRight, MiddleBlockLeft, SideBlockLeft, SideBlockRight, SwipeableBlock),
        new(29, SplitBlockRight, SplitBlockLeft, BreakableBlock, SwipeableBlock),
        new(41, MiddleBlockRight, MiddleBlockLeft, SideBlockLeft, SideBlockRight, SideBlockLargeRight, SideBlockLargeLeft, BreakableBlock),
        new(64, MiddleBlockRight, MiddleBlockLeft, SideBlockLeft, SideBlockRight, SplitBlockRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, BreakableBlock, SwipeableBlock),
        new(73, SideBlockLeft, SideBlockRight, SideBlockLargeRight, SideBlockLargeLeft, SwipeableBlock),
        new(82, MiddleBlockRight, MiddleBlockLeft, SideBlockLeft, SideBlockRight, SideBlockLargeRight, SideBlockLargeLeft, SplitBlockRight, SplitBlockLeft, SplitBlockRight, SplitBlockLeft, BreakableBlock, SwipeableBlock));

    public static readonly IReadOnlyList<ObstacleConfig> EndlessFunInABottleObstacles = Table(
        new(0, MiddleBlockRight, MiddleBlockLeft, MiddleBlockRight, MiddleBlockLeft, SideBlockLeft, SideBlockRight, SplitBlockRight, SplitBlockLeft),
        new(12, MiddleBlockRight, MiddleBlockLeft, BreakableBlock, SwipeableBlock),
        new(23, MiddleBlockRight, MiddleBlockLeft, SideBlockLeft, SideBlockRight, SplitBlockRight, SplitBlockLeft),
        new(29, BreakableBlock, SwipeableBlock),
        new(41, MiddleBlockRight, MiddleBlockLeft, SideBlockLeft, SideBlockRight, SideBlockLargeRight, SideBlockLargeLeft, SplitBlockRight, SplitBlockLeft),
        new(64, SplitBlockRight, SplitBlockLeft, BreakableBlock, SwipeableBlock),
        new(73, MiddleBlockRight, MiddleBlockLeft, SideBlockLeft, SideBlockRight, SideBlockLargeRight, SideBlockLargeLeft, SplitBlockRight, SplitBlockLeft, BreakableBlock, SwipeableBlock));

    /// <summary>Every level's configuration; beat map and music are named like the level.</summary>
    public static readonly IReadOnlyDictionary<Level, LevelConfig> configs = new ReadOnlyDictionary<Level, LevelConfig>(
        new Dictionary<Level, LevelConfig>
        {
            [Level.Prelude] = new(TextResource.Prelude, AudioResource.Prelude, PreludeObstacles, EndlessPreludeObstacles, Difficulty.Easy),
            [Level.Crescendo] = new(TextResource.Crescendo, AudioResource.Crescendo, CrescendoObstacles, EndlessCrescendoObstacles, Difficulty.Easy),
            [Level.Triste] = new(TextResource.Triste, AudioResource.Triste, TristeObstacles, EndlessTristeObstacles, Difficulty.Easy),
            [Level.HungarianDance] = new(TextResource.HungarianDance, AudioResource.HungarianDance, HungarianDanceObstacles, EndlessHungarianDanceObstacles, Difficulty.Medium),
            [Level.Tarantelle] = new(TextResource.Tarantelle, AudioResource.Tarantelle, TarantelleObstacles, EndlessTarantelleObstacles, Difficulty.Medium),
            [Level.MapleLeafRag] = new(TextResource.MapleLeafRag, AudioResource.MapleLeafRag, MapleLeafRagObstacles, EndlessMapleLeafRagObstacles, Difficulty.Medium),
            [Level.AmazingPlan] = new(TextResource.AmazingPlan, AudioResource.AmazingPlan, AmazingPlanObstacles, EndlessAmazingPlanObstacles, Difficulty.Hard),
            [Level.Torrent] = new(TextResource.Torrent, AudioResource.Torrent, TorrentObstacles, EndlessTorrentObstacles, Difficulty.Hard),
            [Level.Aquarium] = new(TextResource.Aquarium, AudioResource.Aquarium, AquariumObstacles, EndlessAquariumObstacles, Difficulty.Hard),
            [Level.TheEntertainer] = new(TextResource.TheEntertainer, AudioResource.TheEntertainer, TheEntertainerObstacles, EndlessTheEntertainerObstacles, Difficulty.Harder),
            [Level.SabreDance] = new(TextResource.SabreDance, AudioResource.SabreDance, SabreDanceObstacles, EndlessSabreDanceObstacles, Difficulty.Harder),
            [Level.FunInABottle] = new(TextResource.FunInABottle, AudioResource.FunInABottle, FunInABottleObstacles, EndlessFunInABottleObstacles, Difficulty.Harder),
        });

    /// <summary>Play order: three levels of each difficulty from Easy to Harder, rising.</summary>
    public static readonly IReadOnlyList<Level> order = new ReadOnlyCollection<Level>(new[]
    {
        Level.Prelude, Level.Crescendo, Level.Triste,
        Level.HungarianDance, Level.Tarantelle, Level.MapleLeafRag,
        Level.AmazingPlan, Level.Torrent, Level.Aquarium,
        Level.TheEntertainer, Level.SabreDance, Level.FunInABottle,
    });

    // An explicit static constructor keeps the catalogue from being built before anything asks for it.
    static LevelConfigHolder()
    {
    }

    private static IReadOnlyList<ObstacleConfig> Table(params ObstacleConfig[] entries) => new ReadOnlyCollection<ObstacleConfig>(entries);
}
