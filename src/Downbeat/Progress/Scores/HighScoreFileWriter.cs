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

    private readonly BinaryWriter _output;
    private int _nextId = 6;
    private int _pairMetadataId;
    private int _levelMetadataId;
    private int _modeScoresMetadataId;
    private int _scoreMetadataId;
    private int _versionOffset;

    private HighScoreFileWriter(BinaryWriter output)
    {
        this._output = output;
    }

    public static byte[] Write(LevelHighScores store) => Write(store, out _);

    /// <summary>The file's bytes; <paramref name="versionOffset"/> is where the dictionary's version is written, which
    /// is followed by a reference to the comparer (5 bytes) and the bucket count. Those two numbers depend on the
    /// dictionary's history, not on the scores.</summary>
    public static byte[] Write(LevelHighScores store, out int versionOffset)
    {
        using var buffer = new MemoryStream(4096);
        using (var output = new BinaryWriter(buffer, new UTF8Encoding(false), leaveOpen: true))
        {
            var writer = new HighScoreFileWriter(output);
            writer.WriteGraph(store);
            versionOffset = writer._versionOffset;
        }

        return buffer.ToArray();
    }

    /// <summary>Bytes from the version to the end of the bucket count.</summary>
    public const int BookkeepingLength = 13;

    private void WriteGraph(LevelHighScores store)
    {
        var entries = store.scores ?? new Dictionary<Level, ModeScores>();
        int count = entries.Count;

        _output.Write(SerializedStreamHeader);
        _output.Write(RootId);
        _output.Write(-1);
        _output.Write(1);
        _output.Write(0);

        _output.Write(BinaryLibrary);
        _output.Write(LibraryId);
        _output.Write(LibraryName);

        _output.Write(ClassWithMembersAndTypes);
        _output.Write(RootId);
        _output.Write(RootTypeName);
        _output.Write(1);
        _output.Write(ScoresMember);
        _output.Write(TypeSystemClass);
        _output.Write(DictionaryTypeName);
        _output.Write(LibraryId);
        _output.Write(MemberReference);
        _output.Write(DictionaryId);

        // A dictionary that never held an entry has no buckets and writes no pairs member at all.
        bool withPairs = count > 0;
        _output.Write(SystemClassWithMembersAndTypes);
        _output.Write(DictionaryId);
        _output.Write(DictionaryTypeName);
        _output.Write(withPairs ? 4 : 3);
        _output.Write(VersionMember);
        _output.Write(ComparerMember);
        _output.Write(HashSizeMember);
        if (withPairs)
        {
            _output.Write(PairsMember);
        }

        _output.Write(TypePrimitive);
        _output.Write(TypeSystemClass);
        _output.Write(TypePrimitive);
        if (withPairs)
        {
            _output.Write(TypeSystemClass);
        }

        _output.Write(PrimitiveInt32);
        _output.Write(ComparerTypeName);
        _output.Write(PrimitiveInt32);
        if (withPairs)
        {
            _output.Write(PairArrayTypeName);
        }

        _output.Flush();
        _versionOffset = (int)_output.BaseStream.Position;
        _output.Write(count); // modification count of a dictionary filled by adds
        _output.Write(MemberReference);
        _output.Write(ComparerId);
        _output.Write(HashSizeAfterAdds(count));
        if (withPairs)
        {
            _output.Write(MemberReference);
            _output.Write(PairsId);
        }

        _output.Write(SystemClassWithMembersAndTypes);
        _output.Write(ComparerId);
        _output.Write(ComparerTypeName);
        _output.Write(0);

        if (withPairs)
        {
            _output.Write(BinaryArray);
            _output.Write(PairsId);
            _output.Write((byte)0); // single-dimensional
            _output.Write(1);
            _output.Write(count);
            _output.Write(TypeSystemClass);
            _output.Write(PairTypeName);
            foreach (var pair in entries)
            {
                WritePair(pair.Key, pair.Value);
            }
        }

        _output.Write(MessageEnd);
    }

    private void WritePair(Level level, ModeScores value)
    {
        int id = -_nextId++;
        if (_pairMetadataId == 0)
        {
            _pairMetadataId = id;
            _output.Write(SystemClassWithMembersAndTypes);
            _output.Write(id);
            _output.Write(PairTypeName);
            _output.Write(2);
            _output.Write(KeyMember);
            _output.Write(ValueMember);
            _output.Write(TypeClass);
            _output.Write(TypeClass);
            _output.Write(LevelTypeName);
            _output.Write(LibraryId);
            _output.Write(ModeScoresTypeName);
            _output.Write(LibraryId);
        }
        else
        {
            WriteClassWithId(id, _pairMetadataId);
        }
        WriteLevel(level);
        WriteModeScores(value);
    }

    private void WriteLevel(Level level)
    {
        int id = -_nextId++;
        if (_levelMetadataId == 0)
        {
            _levelMetadataId = id;
            _output.Write(ClassWithMembersAndTypes);
            _output.Write(id);
            _output.Write(LevelTypeName);
            _output.Write(1);
            _output.Write(EnumValueMember);
            _output.Write(TypePrimitive);
            _output.Write(PrimitiveInt32);
            _output.Write(LibraryId);
        }
        else
        {
            WriteClassWithId(id, _levelMetadataId);
        }
        _output.Write((int)level);
    }

    private void WriteModeScores(ModeScores value)
    {
        int id = -_nextId++;
        if (_modeScoresMetadataId == 0)
        {
            // The member types are taken from the first instance: a present score is typed as the score itself,
            // an absent one as the nullable wrapper.
            _modeScoresMetadataId = id;
            _output.Write(ClassWithMembersAndTypes);
            _output.Write(id);
            _output.Write(ModeScoresTypeName);
            _output.Write(2);
            _output.Write(StandardMember);
            _output.Write(EndlessMember);
            _output.Write(value.standard.HasValue ? TypeClass : TypeSystemClass);
            _output.Write(value.endless.HasValue ? TypeClass : TypeSystemClass);
            WriteScoreTypeInfo(value.standard.HasValue);
            WriteScoreTypeInfo(value.endless.HasValue);
            _output.Write(LibraryId);
        }
        else
        {
            WriteClassWithId(id, _modeScoresMetadataId);
        }
        WriteOptionalScore(value.standard);
        WriteOptionalScore(value.endless);
    }

    private void WriteScoreTypeInfo(bool present)
    {
        if (present)
        {
            _output.Write(ScoreTypeName);
            _output.Write(LibraryId);
        }
        else
        {
            _output.Write(NullableScoreTypeName);
        }
    }

    private void WriteOptionalScore(Score? score)
    {
        if (!score.HasValue)
        {
            _output.Write(ObjectNull);
            return;
        }
        int id = -_nextId++;
        if (_scoreMetadataId == 0)
        {
            _scoreMetadataId = id;
            _output.Write(ClassWithMembersAndTypes);
            _output.Write(id);
            _output.Write(ScoreTypeName);
            _output.Write(ScoreMembers.Length);
            foreach (var name in ScoreMembers)
            {
                _output.Write(name);
            }

            for (int i = 0; i < ScoreMembers.Length; i++)
            {
                _output.Write(TypePrimitive);
            }

            for (int i = 0; i < ScoreMembers.Length; i++)
            {
                _output.Write(PrimitiveInt32);
            }

            _output.Write(LibraryId);
        }
        else
        {
            WriteClassWithId(id, _scoreMetadataId);
        }
        var s = score.Value;
        _output.Write(s.bestHealth);
        _output.Write(s.bestTimeMS);
        _output.Write(s.lastHealth);
        _output.Write(s.lastTimeMS);
        _output.Write(s.levelLengthMS);
    }

    private void WriteClassWithId(int id, int metadataId)
    {
        _output.Write(ClassWithId);
        _output.Write(id);
        _output.Write(metadataId);
    }

    // The first entries of the runtime's prime table, enough for any store we accept.
    private static readonly int[] _primes = [3, 7, 11, 17, 23, 29, 37, 47, 59, 71, 89, 107, 131, 163, 197, 239, 293, 353, 431, 521, 631, 761, 919, 1103];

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
        foreach (int prime in _primes)
        {
            if (prime >= min)
            {
                return prime;
            }
        }
        return min | 1;
    }
}
