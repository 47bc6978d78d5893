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
            var store = ReadRoot(root, out problem);
            if (store is not null && !IsWrittenForm(bytes, store))
            {
                problem = "the records are not in the form the score file is written in";
                return null;
            }
            return store;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            problem = e.GetType().Name + ": " + e.Message;
            return null;
        }
    }

    /// <summary>The bytes are record for record what the writer (and the platform serializer, which it matches byte
    /// for byte) makes of <paramref name="store"/>, but for the dictionary's version and bucket count. This is what
    /// catches damage the decoder lets through: a flipped letter in a type or library name it does not check,
    /// records nothing refers to, a different layout that decodes to the same objects.</summary>
    private static bool IsWrittenForm(ReadOnlySpan<byte> bytes, LevelHighScores store)
    {
        var written = HighScoreFileWriter.Write(store, out int versionAt).AsSpan();
        if (written.Length != bytes.Length)
        {
            return false;
        }

        // Version (4 bytes), the comparer reference (5), the bucket count (4): only the reference must match.
        const int versionLength = 4, referenceLength = 5;
        int referenceAt = versionAt + versionLength;
        int afterAt = versionAt + HighScoreFileWriter.BookkeepingLength;
        return bytes[..versionAt].SequenceEqual(written[..versionAt])
            && bytes.Slice(referenceAt, referenceLength).SequenceEqual(written.Slice(referenceAt, referenceLength))
            && bytes[afterAt..].SequenceEqual(written[afterAt..]);
    }

    private static LevelHighScores? ReadRoot(SerializationRecord root, out string? problem)
    {
        problem = null;
        if (root is not ClassRecord store || !IsOurs(store.TypeName, RootTypeName) || !HasExactly(store, ScoresMember))
        {
            problem = "root is " + root.TypeName.FullName + ", not " + RootTypeName;
            return null;
        }
        if (store.GetSerializationRecord(ScoresMember) is not ClassRecord map || !IsGeneric(map.TypeName, "System.Collections.Generic.Dictionary`2"))
        {
            problem = "no score map";
            return null;
        }

        // The map exactly as the dictionary writes itself: a version, its comparer, the bucket count and, once it has
        // buckets, the pairs. A member missing or renamed (one flipped bit in "KeyValuePairs") is damage, not fewer scores.
        bool withPairs = map.HasMember(PairsMember);
        if (!(withPairs ? HasExactly(map, VersionMember, ComparerMember, HashSizeMember, PairsMember) : HasExactly(map, VersionMember, ComparerMember, HashSizeMember)))
        {
            problem = "the score map's members are not the dictionary's";
            return null;
        }
        map.GetInt32(VersionMember);
        int hashSize = map.GetInt32(HashSizeMember);
        if (map.GetClassRecord(ComparerMember) is not { } comparer || comparer.TypeName.FullName != ComparerTypeName || comparer.MemberNames.Any())
        {
            problem = "the score map has no level comparer";
            return null;
        }
        var result = new LevelHighScores();
        if (!withPairs)
        {
            // A dictionary that never held an entry has no buckets and writes no pairs.
            if (hashSize != 0)
            {
                problem = "the score map has buckets but no pairs";
                return null;
            }
            return result;
        }

        if (map.GetArrayRecord(PairsMember) is not SZArrayRecord<SerializationRecord> pairs)
        {
            problem = "the score pairs are not a list";
            return null;
        }
        if (pairs.Length > MaxEntries || pairs.Length > hashSize)
        {
            problem = "the score map holds " + pairs.Length + " entries in " + hashSize + " buckets";
            return null;
        }
        foreach (var item in pairs.GetArray())
        {
            if (item is not ClassRecord pair || !IsGeneric(pair.TypeName, "System.Collections.Generic.KeyValuePair`2") || !HasExactly(pair, KeyMember, ValueMember))
            {
                problem = "an entry is not a level/scores pair";
                return null;
            }
            if (!TryReadLevel(pair.GetSerializationRecord(KeyMember), out var level))
            {
                problem = "an entry has no level";
                return null;
            }
            if (!Enum.IsDefined(level))
            {
                problem = "an entry names level number " + (int)level + ", which does not exist";
                return null;
            }
            if (result.scores.ContainsKey(level))
            {
                problem = "level " + level + " appears twice";
                return null;
            }
            if (pair.GetSerializationRecord(ValueMember) is not ClassRecord mode || !IsOurs(mode.TypeName, ModeScoresTypeName) || !HasExactly(mode, StandardMember, EndlessMember))
            {
                problem = "an entry has no scores";
                return null;
            }
            if (!TryReadScore(mode, StandardMember, out var standard) || !TryReadScore(mode, EndlessMember, out var endless))
            {
                problem = "a score is damaged";
                return null;
            }
            result.scores[level] = new ModeScores(standard, endless);
        }
        return result;
    }

    private static bool TryReadLevel(SerializationRecord? record, out Level level)
    {
        level = default;
        if (record is ClassRecord boxed && IsOurs(boxed.TypeName, LevelTypeName) && HasExactly(boxed, EnumValueMember))
        {
            level = (Level)boxed.GetInt32(EnumValueMember);
            return true;
        }
        return false;
    }

    private static bool TryReadScore(ClassRecord mode, string member, out Score? score)
    {
        score = null;
        var record = mode.GetSerializationRecord(member);
        if (record is null)
        {
            return true;
        }

        if (record is not ClassRecord s || !IsOurs(s.TypeName, ScoreTypeName) || !HasExactly(s, ScoreMembers))
        {
            return false;
        }

        score = new Score(s.GetInt32(ScoreMembers[0]), s.GetInt32(ScoreMembers[1]), s.GetInt32(ScoreMembers[2]),
            s.GetInt32(ScoreMembers[3]), s.GetInt32(ScoreMembers[4]));
        return true;
    }

    /// <summary>The record's members are exactly these, in this order.</summary>
    private static bool HasExactly(ClassRecord record, params ReadOnlySpan<string> names)
    {
        int i = 0;
        foreach (var name in record.MemberNames)
        {
            if (i >= names.Length || name != names[i])
            {
                return false;
            }

            i++;
        }
        return i == names.Length;
    }

    /// <summary>One of the game's own types: its name, in the game's library.</summary>
    private static bool IsOurs(System.Reflection.Metadata.TypeName type, string name) =>
        type.FullName == name && type.AssemblyName?.FullName == LibraryName;

    /// <summary>A generic of <paramref name="definition"/> over (<c>Level</c>, <c>ModeScores</c>).</summary>
    private static bool IsGeneric(System.Reflection.Metadata.TypeName type, string definition)
    {
        if (!type.IsConstructedGenericType || type.GetGenericTypeDefinition().FullName != definition)
        {
            return false;
        }

        var arguments = type.GetGenericArguments();
        return arguments.Length == 2 && IsOurs(arguments[0], LevelTypeName) && IsOurs(arguments[1], ModeScoresTypeName);
    }
}
