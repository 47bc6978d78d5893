namespace Downbeat.Progress.Leaderboards;

using Downbeat.Level;

/// <summary>One leaderboard per level, of endless times in milliseconds: the ids each service knows it by. Built
/// once, never changed.</summary>
public static class LeaderboardConfigHolder
{
    public const string GameCenterPrefix = "grp.skerrit.beta.";

    public const string iOs_Leaderboard_AmazingPlan = GameCenterPrefix + "amazingplan";
    public const string iOs_Leaderboard_Aquarium = GameCenterPrefix + "aquarium";
    public const string iOs_Leaderboard_Crescendo = GameCenterPrefix + "crescendo";
    public const string iOs_Leaderboard_FunInABottle = GameCenterPrefix + "funinabottle";
    public const string iOs_Leaderboard_HungarianDance = GameCenterPrefix + "hungariandance";
    public const string iOs_Leaderboard_MapleLeafRag = GameCenterPrefix + "mapleleafrag";
    public const string iOs_Leaderboard_Prelude = GameCenterPrefix + "prelude";
    public const string iOs_Leaderboard_SabreDance = GameCenterPrefix + "sabredance";
    public const string iOs_Leaderboard_Tarantelle = GameCenterPrefix + "tarantelle";
    public const string iOs_Leaderboard_TheEntertainer = GameCenterPrefix + "theentertainer";
    public const string iOs_Leaderboard_Torrent = GameCenterPrefix + "torrent";
    public const string iOs_Leaderboard_Triste = GameCenterPrefix + "triste";

    /// <summary>The desktop service's ids: the level's name.</summary>
    public static readonly IReadOnlyDictionary<Level, string> desktopConfig =
        Enum.GetValues<Level>().ToDictionary(level => level, level => level.ToString());

    /// <summary>The Game Center ids: "grp.skerrit.beta." and the level's name in lower case.</summary>
    public static readonly IReadOnlyDictionary<Level, string> iosConfig = new Dictionary<Level, string>
    {
        [Level.AmazingPlan] = iOs_Leaderboard_AmazingPlan,
        [Level.Aquarium] = iOs_Leaderboard_Aquarium,
        [Level.Crescendo] = iOs_Leaderboard_Crescendo,
        [Level.FunInABottle] = iOs_Leaderboard_FunInABottle,
        [Level.HungarianDance] = iOs_Leaderboard_HungarianDance,
        [Level.MapleLeafRag] = iOs_Leaderboard_MapleLeafRag,
        [Level.Prelude] = iOs_Leaderboard_Prelude,
        [Level.SabreDance] = iOs_Leaderboard_SabreDance,
        [Level.Tarantelle] = iOs_Leaderboard_Tarantelle,
        [Level.TheEntertainer] = iOs_Leaderboard_TheEntertainer,
        [Level.Torrent] = iOs_Leaderboard_Torrent,
        [Level.Triste] = iOs_Leaderboard_Triste,
    };

    /// <summary>The Google Play Games ids come from that service's console for a build that has it; this game has none.</summary>
    public static readonly IReadOnlyDictionary<Level, string> androidConfig = new Dictionary<Level, string>();

    /// <summary>The table of this build's service.</summary>
    public static IReadOnlyDictionary<Level, string> config => desktopConfig;

    /// <summary>Every board of this build, in the play order.</summary>
    public static IReadOnlyList<string> Boards() => LevelConfigHolder.order.Where(config.ContainsKey).Select(l => config[l]).ToList();
}
