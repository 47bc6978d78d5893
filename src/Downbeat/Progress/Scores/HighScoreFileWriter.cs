namespace Downbeat.Progress.Scores;

using System.Text;
using Downbeat.Level;
using static Downbeat.Progress.Scores.HighScoreFileFormat;

/// <summary>Writes the score store as the one object graph the high-score file holds, record for record as the
/// first runtime's serializer wrote it: a class record for the store, the dictionary through its own members, an
/// enum-comparer without members, then one key/value pair per entry with the value types inline.</summary>
internal sealed class HighScoreFileWriter
{
    private const byte SerializedStreamHeader = 0;
    private const byte ClassWithId = 1;
    private const byte SystemClassWithMembersAndTypes = 4;
    private const byte ClassWithMembersAndTypes = 5;
    private const byte BinaryArray = 7;
    private const byte MemberReference = 9;
    private const byte ObjectNull = 10;
    private const byte MessageEnd = 11;
    private const byte BinaryLibrary = 12;

    private const byte TypePrimitive = 0;
    private const byte TypeSystemClass = 3;
    private const byte TypeClass = 4;
    private const byte PrimitiveInt32 = 8;

    private const int LibraryId = 2;
    private const int RootId = 1;
    private const int DictionaryId = 3;
    private const int ComparerId = 4;
    private const int PairsId = 5;

    private readonly BinaryWriter output;
    private int nextId = 6;
    private int pairMetadataId;
    private int levelMetadataId;
    private int modeScoresMetadataId;
    private int scoreMetadataId;

    private HighScoreFileWriter(BinaryWriter output)
    {
        this.output = output;
    }

    public static byte[] Write(LevelHighScores store)
    {
        using var buffer = new MemoryStream(4096);
        using (var output = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true))
        {
            new HighScoreFileWriter(output).WriteGraph(store);
        }

        return buffer.ToArray();
    }

    private void WriteGraph(LevelHighScores store)
    {
        var entries = store.scores ?? new Dictionary<Level, ModeScores>();
        int count = entries.Count;

        output.Write(SerializedStreamHeader);
        output.Write(RootId);
        output.Write(-1);
        output.Write(1);
        output.Write(0);

        output.Write(BinaryLibrary);
        output.Write(LibraryId);
        output.Write(LibraryName);

        output.Write(ClassWithMembersAndTypes);
        output.Write(RootId);
        output.Write(RootTypeName);
        output.Write(1);
        output.Write(ScoresMember);
        output.Write(TypeSystemClass);
        output.Write(DictionaryTypeName);
        output.Write(LibraryId);
        output.Write(MemberReference);
        output.Write(DictionaryId);

        // A dictionary that never held an entry has no buckets and writes no pairs member at all.
        bool withPairs = count > 0;
        output.Write(SystemClassWithMembersAndTypes);
        output.Write(DictionaryId);
        output.Write(DictionaryTypeName);
        output.Write(withPairs ? 4 : 3);
        output.Write(VersionMember);
        output.Write(ComparerMember);
        output.Write(HashSizeMember);
        if (withPairs)
        {
            output.Write(PairsMember);
        }

        output.Write(TypePrimitive);
        output.Write(TypeSystemClass);
        output.Write(TypePrimitive);
        if (withPairs)
        {
            output.Write(TypeSystemClass);
        }

        output.Write(PrimitiveInt32);
        output.Write(ComparerTypeName);
        output.Write(PrimitiveInt32);
        if (withPairs)
        {
            output.Write(PairArrayTypeName);
        }

        output.Write(count); // modification count of a dictionary filled by adds
        output.Write(MemberReference);
        output.Write(ComparerId);
        output.Write(HashSizeAfterAdds(count));
        if (withPairs)
        {
            output.Write(MemberReference);
            output.Write(PairsId);
        }

        output.Write(SystemClassWithMembersAndTypes);
        output.Write(ComparerId);
        output.Write(ComparerTypeName);
        output.Write(0);

        if (withPairs)
        {
            output.Write(BinaryArray);
            output.Write(PairsId);
            output.Write((byte)0); // single-dimensional
            output.Write(1);
            output.Write(count);
            output.Write(TypeSystemClass);
            output.Write(PairTypeName);
            foreach (var pair in entries)
            {
                WritePair(pair.Key, pair.Value);
            }
        }

        output.Write(MessageEnd);
    }

    private void WritePair(Level level, ModeScores value)
    {
        int id = -nextId++;
        if (pairMetadataId == 0)
        {
            pairMetadataId = id;
            output.Write(SystemClassWithMembersAndTypes);
            output.Write(id);
            output.Write(PairTypeName);
            output.Write(2);
            output.Write(KeyMember);
            output.Write(ValueMember);
            output.Write(TypeClass);
            output.Write(TypeClass);
            output.Write(LevelTypeName);
            output.Write(LibraryId);
            output.Write(ModeScoresTypeName);
            output.Write(LibraryId);
        }
        else
        {
            WriteClassWithId(id, pairMetadataId);
        }
        WriteLevel(level);
        WriteModeScores(value);
    }

    private void WriteLevel(Level level)
    {
        int id = -nextId++;
        if (levelMetadataId == 0)
        {
            levelMetadataId = id;
            output.Write(ClassWithMembersAndTypes);
            output.Write(id);
            output.Write(LevelTypeName);
            output.Write(1);
            output.Write(EnumValueMember);
            output.Write(TypePrimitive);
            output.Write(PrimitiveInt32);
            output.Write(LibraryId);
        }
        else
        {
            WriteClassWithId(id, levelMetadataId);
        }
        output.Write((int)level);
    }

    private void WriteModeScores(ModeScores value)
    {
        int id = -nextId++;
        if (modeScoresMetadataId == 0)
        {
            // The member types are taken from the first instance: a present score is typed as the score itself,
            // an absent one as the nullable wrapper.
            modeScoresMetadataId = id;
            output.Write(ClassWithMembersAndTypes);
            output.Write(id);
            output.Write(ModeScoresTypeName);
            output.Write(2);
            output.Write(StandardMember);
            output.Write(EndlessMember);
            output.Write(value.standard.HasValue ? TypeClass : TypeSystemClass);
            output.Write(value.endless.HasValue ? TypeClass : TypeSystemClass);
            WriteScoreTypeInfo(value.standard.HasValue);
            WriteScoreTypeInfo(value.endless.HasValue);
            output.Write(LibraryId);
        }
        else
        {
            WriteClassWithId(id, modeScoresMetadataId);
        }
        WriteOptionalScore(value.standard);
        WriteOptionalScore(value.endless);
    }

    private void WriteScoreTypeInfo(bool present)
    {
        if (present)
        {
            output.Write(ScoreTypeName);
            output.Write(LibraryId);
        }
        else
        {
            output.Write(NullableScoreTypeName);
        }
    }

    private void WriteOptionalScore(Score? score)
    {
        if (!score.HasValue)
        {
            output.Write(ObjectNull);
            return;
        }
        int id = -nextId++;
        if (scoreMetadataId == 0)
        {
            scoreMetadataId = id;
            output.Write(ClassWithMembersAndTypes);
            output.Write(id);
            output.Write(ScoreTypeName);
            output.Write(ScoreMembers.Length);
            foreach (var name in ScoreMembers)
            {
                output.Write(name);
            }

            for (int i = 0; i < ScoreMembers.Length; i++)
            {
                output.Write(TypePrimitive);
            }

            for (int i = 0; i < ScoreMembers.Length; i++)
            {
                output.Write(PrimitiveInt32);
            }

            output.Write(LibraryId);
        }
        else
        {
            WriteClassWithId(id, scoreMetadataId);
        }
        var s = score.Value;
        output.Write(s.bestHealth);
        output.Write(s.bestTimeMS);
        output.Write(s.lastHealth);
        output.Write(s.lastTimeMS);
        output.Write(s.levelLengthMS);
    }

    private void WriteClassWithId(int id, int metadataId)
    {
        output.Write(ClassWithId);
        output.Write(id);
        output.Write(metadataId);
    }

    // The first entries of the runtime's prime table, enough for any store we accept.
    private static readonly int[] Primes = [3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919, 1103];

    /// <summary>The bucket count the first runtime's dictionary reaches when filled by adds: 3, then the first
    /// table prime of at least twice the size at each growth (7, 17, 37, 89, …). Any bucket count at least as large as
    /// the entry count reads back.</summary>
    internal static int HashSizeAfterAdds(int count)
    {
        if (count == 0)
        {
            return 0;
        }

        int size = 3;
        while (size < count)
        {
            size = PrimeAtLeast(2 * size);
        }

        return size;
    }

    private static int PrimeAtLeast(int min)
    {
        foreach (int prime in Primes)
        {
            if (prime >= min)
            {
                return prime;
            }
        }
        return min | 1;
    }
}
