/*
 * Turns a Replay into one block of bytes and back, in three parts: a header whose size depends
 * only on the version text, the channels and ghost track end to end, and a closing CRC-32. Encode
 * and DecodeOrThrow walk the same fields in the same order, one through SpanWriter and the other
 * through SpanReader, and HeaderLength states the size both must arrive at, so a field added to
 * one belongs in all three. Decode turns a ReplayFormatException into a short reason, while Encode
 * throws when given a replay it cannot store. The channels' contents are carried as they are and
 * not decoded here.
 */
namespace Downbeat.Progress.Replays;

using System.Buffers.Binary;
using System.Text;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Progress.Scores;

/// <summary>Writes and reads the replay format (see <see cref="ReplayFormat"/>). Reading never throws and never trusts
/// a length it has not checked against the bytes there: a damaged, truncated or foreign file is refused with a reason.</summary>
public static class ReplayFile
{
    public static byte[] Encode(Replay replay)
    {
        var h = replay.header;
        var version = Encoding.ASCII.GetBytes(h.gameVersion);
        // The test is on the text, not the ASCII bytes: encoding turns a foreign letter into '?',
        // which would hide what was wrong. Once it passes, one character is one byte, so
        // version.Length serves for both.
        if (!IsValidVersion(h.gameVersion))
        {
            throw new ArgumentException("not a game version: '" + h.gameVersion + "'");
        }

        int headerLength = HeaderLength(version.Length);
        // The 4 is the closing checksum. The sum is a long so that many large channels go over the
        // limit below instead of wrapping round.
        long total = headerLength + 4;
        foreach (var c in replay.channels)
        {
            total += c.Length;
        }

        total += replay.track.Length;
        if (total > ReplayFormat.MaxFileBytes)
        {
            throw new InvalidOperationException("a replay of " + total + " bytes is over the limit");
        }

        var bytes = new byte[total];
        var w = new SpanWriter(bytes);
        w.Bytes(ReplayFormat.Magic);
        w.U16(ReplayFormat.Version);
        w.U16((ushort)headerLength);
        w.U8((byte)h.level);
        w.U8(h.endless ? (byte)1 : (byte)0);
        w.U8((byte)version.Length);
        w.Bytes(version);
        w.I32(h.frameCount);
        w.I32(h.seed);
        w.I32(h.finished ? (int)ReplayFormat.FinishedFlag : 0);
        w.I32(h.result.lives);
        w.I32(h.result.milliseconds);
        w.I32(h.result.hits);
        w.U8(h.result.completed ? (byte)1 : (byte)0);
        w.U64(h.result.digest);
        var t = h.startTime;
        w.F64(t.gameTime);
        w.F64(t.unscaledTime);
        w.F64(t.realTime);
        w.F32(t.smoothUnscaled);
        w.F32(t.timeScale);
        w.F32(t.deltaTime);
        w.F32(t.unscaledDeltaTime);
        w.F32(t.realDeltaTime);
        w.F32(t.smoothDeltaTime);
        w.I32(t.frameCount);
        w.F32(t.maximumDeltaTime);
        // With no stored score the five numbers of a default one are still written, behind a 0
        // byte, so the header's length does not depend on it.
        var s = h.storedScore ?? default;
        w.U8(h.storedScore.HasValue ? (byte)1 : (byte)0);
        w.I32(s.bestHealth);
        w.I32(s.bestTimeMS);
        w.I32(s.lastHealth);
        w.I32(s.lastTimeMS);
        w.I32(s.levelLengthMS);
        w.U8((byte)replay.channels.Length);
        foreach (var c in replay.channels)
        {
            w.I32(c.Length);
        }

        w.I32(replay.track.Length);
        // Catches a field written here but not counted in HeaderLength, or the reverse, before a
        // file with a wrong header length can leave.
        if (w.position != headerLength)
        {
            throw new InvalidOperationException("header length mismatch");
        }

        foreach (var c in replay.channels)
        {
            w.Bytes(c);
        }

        w.Bytes(replay.track);
        // The argument is worked out before U32 moves the position, so the checksum covers
        // everything up to its own four bytes.
        w.U32(Crc32.Compute(bytes.AsSpan(0, w.position)));
        return bytes;
    }

    /// <summary>The replay in <paramref name="bytes"/>, or none with the reason in a few words.</summary>
    public static Replay? Decode(ReadOnlySpan<byte> bytes, out string? problem)
    {
        // Only ReplayFormatException becomes a reason, so a check added to the decoding must throw
        // that type to keep a bad file from reaching the caller as an exception.
        try
        {
            problem = null;
            return DecodeOrThrow(bytes);
        }
        catch (ReplayFormatException e)
        {
            problem = e.Message;
            return null;
        }
    }

    /// <summary>Only the header, checked like the whole file (the checksum included); for listing and comparing best runs.</summary>
    public static ReplayHeader? DecodeHeader(ReadOnlySpan<byte> bytes, out string? problem) => Decode(bytes, out problem)?.header;

    private static Replay DecodeOrThrow(ReadOnlySpan<byte> bytes)
    {
        // Eight bytes are the magic (4), the format version (2) and the header length (2). A file
        // of 8 to 11 bytes gets past here, but Take keeps back the last four and refuses it as cut
        // short.
        if (bytes.Length < 8)
        {
            throw new ReplayFormatException(bytes.Length == 0 ? "the file is empty" : "the file is too short to be a replay");
        }

        if (!bytes[..4].SequenceEqual(ReplayFormat.Magic))
        {
            throw new ReplayFormatException("not a Downbeat replay");
        }

        var r = new SpanReader(bytes);
        r.Skip(4);
        var format = r.U16();
        // Tested before the size and the checksum, so that a file of another format version is
        // reported as that and not as damaged.
        if (format != ReplayFormat.Version)
        {
            throw new ReplayFormatException("replay format " + format + " is not the format this game reads (" + ReplayFormat.Version + ")");
        }

        if (bytes.Length > ReplayFormat.MaxFileBytes)
        {
            throw new ReplayFormatException("the file is too large (" + bytes.Length + " bytes)");
        }

        int headerLength = r.U16();
        if (headerLength > bytes.Length - 4)
        {
            throw new ReplayFormatException("the file is cut short");
        }

        // A file cut off after its header usually fails here, as its last four bytes are then not
        // its checksum. The fields are still checked one by one below, since a matching checksum
        // does not make their values sensible.
        var stored = Crc32.Compute(bytes[..^4]);
        if (stored != BinaryPrimitives.ReadUInt32LittleEndian(bytes[^4..]))
        {
            throw new ReplayFormatException("the checksum does not match (the file is damaged)");
        }

        var levelByte = r.U8();
        // Enum.IsDefined throws ArgumentException for a number whose type is not the enum's
        // underlying type, hence the cast from byte to int.
        if (!Enum.IsDefined(typeof(Level), (int)levelByte))
        {
            throw new ReplayFormatException("level " + levelByte + " is not a level of this game");
        }

        var modeByte = r.U8();
        if (modeByte > 1)
        {
            throw new ReplayFormatException("mode " + modeByte + " is neither standard nor endless");
        }

        int versionLength = r.U8();
        var version = Encoding.ASCII.GetString(r.Bytes(versionLength));
        if (!IsValidVersion(version))
        {
            throw new ReplayFormatException("the game version is not readable");
        }

        // The version's length fixes the size of the whole header, so the declared size can be
        // tested before the rest is read.
        if (headerLength != HeaderLength(versionLength))
        {
            throw new ReplayFormatException("the header has the wrong length");
        }

        int frames = r.I32();
        if (frames < 1 || frames > ReplayFormat.MaxFrames)
        {
            throw new ReplayFormatException("a frame count of " + frames + " is out of range");
        }

        int seed = r.I32();
        int flags = r.I32();
        // Any bit but the finished one is refused: flags of 3 leave 2 after the mask.
        if ((flags & ~(int)ReplayFormat.FinishedFlag) != 0)
        {
            throw new ReplayFormatException("unknown flags");
        }

        // C# evaluates arguments from left to right, so their order here is the order of reading
        // and must match the writes in Encode. The same holds for the clocks and the score below.
        var result = new RunResult(r.I32(), r.I32(), r.I32(), r.U8() switch
        {
            0 => false,
            1 => true,
            _ => throw new ReplayFormatException("the result is not readable"),
        }, r.U64());
        var time = new TimeSnapshot(r.F64(), r.F64(), r.F64(), r.F32(), r.F32(), r.F32(), r.F32(), r.F32(), r.F32(), r.I32(), r.F32());
        CheckTime(time);
        var hasScore = r.U8();
        var score = new Score(r.I32(), r.I32(), r.I32(), r.I32(), r.I32());
        if (hasScore > 1)
        {
            throw new ReplayFormatException("the stored score is not readable");
        }

        int channelCount = r.U8();
        if (channelCount != ReplayFormat.ChannelCount)
        {
            throw new ReplayFormatException(channelCount + " channels where the format has " + ReplayFormat.ChannelCount);
        }

        // The extra last slot is the ghost track's length, which follows the channels' lengths.
        // The sum is a long because 17 lengths near int.MaxValue would overflow an int.
        var lengths = new int[channelCount + 1];
        long sum = 0;
        for (int i = 0; i <= channelCount; i++)
        {
            lengths[i] = r.I32();
            if (lengths[i] < 0)
            {
                throw new ReplayFormatException("a negative length");
            }

            sum += lengths[i];
        }

        if (r.position != headerLength)
        {
            throw new ReplayFormatException("the header has the wrong length");
        }

        // The parts must fill the file exactly: a 195-byte header and 1000 bytes of content need
        // 1199 bytes. Passing this bounds the copies below by the file's own size.
        if (headerLength + sum + 4 != bytes.Length)
        {
            throw new ReplayFormatException(headerLength + sum + 4 > bytes.Length ? "the file is cut short" : "the file has bytes past its end");
        }

        var channels = new byte[channelCount][];
        for (int i = 0; i < channelCount; i++)
        {
            // Copied because a span cannot be stored in a Replay, which outlives this call.
            channels[i] = r.Bytes(lengths[i]).ToArray();
        }

        var track = r.Bytes(lengths[channelCount]).ToArray();
        var header = new ReplayHeader((Level)levelByte, modeByte == 1, version, frames, seed, (flags & (int)ReplayFormat.FinishedFlag) != 0,
            result, time, hasScore == 1 ? score : null);
        return new Replay(header, channels, track);
    }

    /// <summary>
    /// One to 32 ASCII letters, digits or the four marks below. Encode and DecodeOrThrow share this
    /// rule, so what one writes the other accepts; "1.0 beta" fails for its space.
    /// </summary>
    public static bool IsValidVersion(string version)
    {
        if (version.Length is 0 or > ReplayFormat.MaxVersionLength)
        {
            return false;
        }

        foreach (var c in version)
        {
            if (!(char.IsAsciiLetterOrDigit(c) || c is '.' or '-' or '+' or '_'))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>
    /// These clocks are handed to Time.Restore when the replay starts. NaN makes every comparison
    /// false, so the range tests alone would let it through. A time scale of 0 is accepted, a
    /// maximum frame time of 0 is not.
    /// </summary>
    private static void CheckTime(in TimeSnapshot t)
    {
        if (!double.IsFinite(t.gameTime) || !double.IsFinite(t.unscaledTime) || !double.IsFinite(t.realTime) || t.gameTime < 0 ||
            t.unscaledTime < 0 || t.realTime < 0 || !float.IsFinite(t.smoothUnscaled) || !float.IsFinite(t.timeScale) || t.timeScale < 0 ||
            !float.IsFinite(t.deltaTime) || !float.IsFinite(t.unscaledDeltaTime) || !float.IsFinite(t.realDeltaTime) ||
            !float.IsFinite(t.smoothDeltaTime) || t.frameCount < 0 || !float.IsFinite(t.maximumDeltaTime) || t.maximumDeltaTime <= 0)
        {
            throw new ReplayFormatException("the starting clocks are not readable");
        }
    }

    /// <summary>
    /// The terms follow the file's order, the brackets being the result, the clocks, the stored
    /// score and the table of lengths. With 16 channels it comes to 190 plus the version's length,
    /// so "1.2.3" gives 195.
    /// </summary>
    private static int HeaderLength(int versionLength) =>
        4 + 2 + 2 + 1 + 1 + 1 + versionLength + 4 + 4 + 4 + (4 + 4 + 4 + 1 + 8) + (8 * 3 + 4 * 6 + 4 + 4) + (1 + 5 * 4) + 1 +
        (4 * (ReplayFormat.ChannelCount + 1));

    /// <summary>
    /// A mutable struct: each write moves its position, so passing it by value would advance only
    /// the copy. It relies on Encode having sized the buffer.
    /// </summary>
    private ref struct SpanWriter
    {
        private readonly Span<byte> _span;

        public SpanWriter(Span<byte> span)
        {
            _span = span;
            position = 0;
        }

        public int position { get; private set; }

        public void Bytes(ReadOnlySpan<byte> b)
        {
            b.CopyTo(_span[position..]);
            position += b.Length;
        }

        public void U8(byte v) => _span[position++] = v;

        public void U16(ushort v)
        {
            BinaryPrimitives.WriteUInt16LittleEndian(_span[position..], v);
            position += 2;
        }

        public void I32(int v)
        {
            BinaryPrimitives.WriteInt32LittleEndian(_span[position..], v);
            position += 4;
        }

        public void U32(uint v)
        {
            BinaryPrimitives.WriteUInt32LittleEndian(_span[position..], v);
            position += 4;
        }

        public void U64(ulong v)
        {
            BinaryPrimitives.WriteUInt64LittleEndian(_span[position..], v);
            position += 8;
        }

        /// <summary>
        /// Floats go out as their raw bits, so they come back exact.
        /// </summary>
        public void F32(float v) => I32(BitConverter.SingleToInt32Bits(v));

        public void F64(double v) => U64((ulong)BitConverter.DoubleToInt64Bits(v));
    }

    private ref struct SpanReader
    {
        private readonly ReadOnlySpan<byte> _span;

        public SpanReader(ReadOnlySpan<byte> span)
        {
            _span = span;
            position = 0;
        }

        public int position { get; private set; }

        /// <summary>
        /// Goes through Take, so even skipped bytes must be there.
        /// </summary>
        public void Skip(int n) => Take(n);

        public ReadOnlySpan<byte> Bytes(int n) => Take(n);

        public byte U8() => Take(1)[0];

        public ushort U16() => BinaryPrimitives.ReadUInt16LittleEndian(Take(2));

        public int I32() => BinaryPrimitives.ReadInt32LittleEndian(Take(4));

        public ulong U64() => BinaryPrimitives.ReadUInt64LittleEndian(Take(8));

        public float F32() => BitConverter.Int32BitsToSingle(I32());

        public double F64() => BitConverter.Int64BitsToDouble((long)U64());

        // The checksum's four bytes at the end are never part of the content read here.
        private ReadOnlySpan<byte> Take(int n)
        {
            // In a 100-byte file the content ends at 96: four bytes at position 92 can be read, at
            // 93 they are refused. The position moves only after the test.
            if (n < 0 || position + n > _span.Length - 4)
            {
                throw new ReplayFormatException("the file is cut short");
            }

            var slice = _span.Slice(position, n);
            position += n;
            return slice;
        }
    }
}
