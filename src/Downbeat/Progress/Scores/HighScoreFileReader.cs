namespace Downbeat.Progress.Scores;

using System.Formats.Nrbf;
using Downbeat.Level;
using static Downbeat.Progress.Scores.HighScoreFileFormat;

/// <summary>Reads the high-score file with a record-level decoder that never creates objects from the names it finds,
/// and accepts only the one graph the game writes. A general-purpose object deserialiser here would let a crafted
/// file make the game construct and run whatever types it names.</summary>
internal static class HighScoreFileReader
{
    /// <summary>The store in <paramref name="bytes"/>, or none with the reason when the bytes are not exactly our graph.</summary>
    public static LevelHighScores? Read(ReadOnlySpan<byte> bytes, out string? problem)
    {
        problem = null;
        if (bytes.Length > MaxFileBytes)
        {
            problem = "file too large";
            return null;
        }
        try
        {
            using var stream = new MemoryStream(bytes.ToArray(), writable: false);
            var root = NrbfDecoder.Decode(stream, new PayloadOptions(), leaveOpen: true);
            if (stream.Position != stream.Length)
            {
                problem = "data after the end of the graph";
                return null;
            }
            return ReadRoot(root, out problem);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = e.GetType().Name + ": " + e.Message;
            return null;
        }
    }

    private static LevelHighScores? ReadRoot(SerializationRecord root, out string? problem)
    {
        problem = null;
        if (root is not ClassRecord store || store.TypeName.FullName != RootTypeName)
        {
            problem = "root is " + root.TypeName.FullName + ", not " + RootTypeName;
            return null;
        }
        if (store.GetSerializationRecord(ScoresMember) is not ClassRecord map || !IsGeneric(map.TypeName, "System.Collections.Generic.Dictionary`2"))
        {
            problem = "no score map";
            return null;
        }
        var result = new LevelHighScores();
        if (!map.HasMember(PairsMember))
        {
            return result; // a map that never held an entry writes no pairs
        }

        if (map.GetArrayRecord(PairsMember) is not SZArrayRecord<SerializationRecord> pairs)
        {
            problem = "the score pairs are not a list";
            return null;
        }
        if (pairs.Length > MaxEntries)
        {
            problem = "too many entries (" + pairs.Length + ")";
            return null;
        }
        foreach (var item in pairs.GetArray())
        {
            if (item is not ClassRecord pair || !IsGeneric(pair.TypeName, "System.Collections.Generic.KeyValuePair`2"))
            {
                problem = "an entry is not a level/scores pair";
                return null;
            }
            if (!TryReadLevel(pair.GetSerializationRecord(KeyMember), out var level))
            {
                problem = "an entry has no level";
                return null;
            }
            if (pair.GetSerializationRecord(ValueMember) is not ClassRecord mode || mode.TypeName.FullName != ModeScoresTypeName)
            {
                problem = "an entry has no scores";
                return null;
            }
            if (!TryReadScore(mode, StandardMember, out var standard) || !TryReadScore(mode, EndlessMember, out var endless))
            {
                problem = "a score is damaged";
                return null;
            }
            // Levels this build does not know (a newer version's) are skipped, not fatal.
            if (Enum.IsDefined(level))
            {
                result.scores[level] = new ModeScores(standard, endless);
            }
        }
        return result;
    }

    private static bool TryReadLevel(SerializationRecord? record, out Level level)
    {
        level = default;
        switch (record)
        {
            case ClassRecord boxed when boxed.TypeName.FullName == LevelTypeName && boxed.HasMember(EnumValueMember):
                level = (Level)boxed.GetInt32(EnumValueMember);
                return true;
            case PrimitiveTypeRecord<int> raw:
                level = (Level)raw.Value;
                return true;
            default:
                return false;
        }
    }

    private static bool TryReadScore(ClassRecord mode, string member, out Score? score)
    {
        score = null;
        if (!mode.HasMember(member))
        {
            return false;
        }

        var record = mode.GetSerializationRecord(member);
        if (record is null)
        {
            return true;
        }

        if (record is not ClassRecord s || s.TypeName.FullName != ScoreTypeName)
        {
            return false;
        }

        foreach (var name in ScoreMembers)
        {
            if (!s.HasMember(name))
            {
                return false;
            }
        }
        score = new Score(s.GetInt32(ScoreMembers[0]), s.GetInt32(ScoreMembers[1]), s.GetInt32(ScoreMembers[2]),
            s.GetInt32(ScoreMembers[3]), s.GetInt32(ScoreMembers[4]));
        return true;
    }

    /// <summary>A generic of <paramref name="definition"/> over (<c>Level</c>, <c>ModeScores</c>).</summary>
    private static bool IsGeneric(System.Reflection.Metadata.TypeName type, string definition)
    {
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != definition)
        {
            return false;
        }

        var arguments = type.GetGenericArguments();
        return arguments.Length == 2 && arguments[0].FullName == LevelTypeName && arguments[1].FullName == ModeScoresTypeName;
    }
}
