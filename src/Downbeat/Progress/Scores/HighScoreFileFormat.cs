namespace Downbeat.Progress.Scores;

/// <summary>The names the high-score file carries. The file is the binary object-graph format of the game's first
/// runtime, whose score types had no namespace and lived in the assembly "Assembly-CSharp"; keeping these names
/// exactly lets files move between that runtime's serializer and ours in both directions.</summary>
internal static class HighScoreFileFormat
{
    public const string LibraryName = "Assembly-CSharp, Version=0.0.0.0, Culture=neutral, PublicKeyToken=null";
    public const string RootTypeName = "LevelHighScores";
    public const string LevelTypeName = "Level";
    public const string ModeScoresTypeName = "ModeScores";
    public const string ScoreTypeName = "Score";

    private const string LevelArgument = "[Level, " + LibraryName + "]";
    private const string ModeScoresArgument = "[ModeScores, " + LibraryName + "]";

    public const string DictionaryTypeName = "System.Collections.Generic.Dictionary`2[" + LevelArgument + "," + ModeScoresArgument + "]";
    public const string ComparerTypeName = "System.Collections.Generic.EnumEqualityComparer`1[" + LevelArgument + "]";
    public const string PairTypeName = "System.Collections.Generic.KeyValuePair`2[" + LevelArgument + "," + ModeScoresArgument + "]";
    public const string PairArrayTypeName = PairTypeName + "[]";
    public const string NullableScoreTypeName = "System.Nullable`1[[Score, " + LibraryName + "]]";

    public const string ScoresMember = "scores";
    public const string VersionMember = "Version";
    public const string ComparerMember = "Comparer";
    public const string HashSizeMember = "HashSize";
    public const string PairsMember = "KeyValuePairs";
    public const string KeyMember = "key";
    public const string ValueMember = "value";
    public const string EnumValueMember = "value__";
    public const string StandardMember = "standard";
    public const string EndlessMember = "endless";

    public static readonly string[] ScoreMembers = ["bestHealth", "bestTimeMS", "lastHealth", "lastTimeMS", "levelLengthMS"];

    /// <summary>A sane upper bound: twelve levels need a few kilobytes. Anything larger is not ours.</summary>
    public const int MaxFileBytes = 1 << 20;

    /// <summary>More entries than this cannot come from this game (there are twelve levels).</summary>
    public const int MaxEntries = 1024;
}
