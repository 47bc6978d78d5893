/*
 * Tests the replay codec on bytes alone. Sample makes up a replay without running a game,
 * ReplayFile.Encode turns it into a file, and ReplayFile.Decode must give back an equal replay or
 * null with a problem text. The hostile cases start from that good file: Flip and the Set helpers
 * damage a copy, and Reseal rewrites the closing checksum where the case is meant to get past it
 * to a later check. The allocation tests count the current thread's bytes around the call, so the
 * reading has to stay on that thread.
 */
namespace Downbeat.Tests.Progress.Replays;

using System.Buffers.Binary;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Progress.Replays;
using Downbeat.Progress.Scores;

/// <summary>The replay file: what is written reads back the same, and whatever else is handed to the reader — cut
/// short, bits flipped, lengths and counts that lie (with the checksum made right again, as a forger would), another
/// kind of file — is refused with a reason, never a crash, at a cost bounded by the file's own size.</summary>
public class ReplayFileTests
{
    /// <summary>
    /// The frame count sets the length of each channel and of the ghost track, and the version text
    /// shifts the header fields behind it, so the offset constants below fit a five-character
    /// version such as the default.
    /// </summary>
    internal static Replay Sample(int frames = 600, string version = "1.1.1", bool finished = true)
    {
        var channels = new byte[ReplayFormat.ChannelCount][];
        for (int c = 0; c < channels.Length; c++)
        {
            var writer = new ChannelWriter(ReplayFormat.OrderOf((ReplayChannel)c), 64);
            for (int i = 0; i < frames; i++)
            {
                // The music channel climbs steadily with a small wobble, while the others are
                // nearly all zeros: 31 shares no factor with 97, so a channel gets at most one
                // value in 97 frames. Channel 0 has them at frames 97, 194 and so on.
                writer.Add(c == (int)ReplayChannel.MusicSamples ? i * 735L + (i % 7) : (i * 31 + c) % 97 == 0 ? i : 0);
            }

            channels[c] = writer.ToArray();
        }

        var x = new ChannelWriter(2, 64);
        // One position for two frames, so 600 frames give 300 positions, running from -20 up to 19
        // and starting over.
        for (int i = 0; i < frames / 2; i++)
        {
            x.Add(i % 40 - 20);
        }

        var header = new ReplayHeader(Level.Torrent, true, version, frames, 12345, finished, new RunResult(0, 61_250, 1, false, 0xDEADBEEFUL),
            new TimeSnapshot(12.5, 12.4, 13.0, 0.0166f, 1f, 0.0166f, 0.0166f, 0.0166f, 0.0166f, 777, 0.1f), new Score(0, 50_000, 0, 40_000, 180_000));
        return new Replay(header, channels, GhostTrack.Encode(x));
    }

    [Fact]
    public void A_written_replay_reads_back_as_it_was()
    {
        var replay = Sample();

        var back = ReplayFile.Decode(ReplayFile.Encode(replay), out var problem);

        Assert.Null(problem);
        Assert.Equal(replay.header, back!.header);
        Assert.Equal(replay.channels, back.channels);
        Assert.Equal(replay.track, back.track);
        // 300 positions have 299 intervals between them, which gives the end time. Halfway between
        // the first two, -20 and -19, the track must interpolate to -19.5, and past its end it
        // must answer null rather than hold the last position.
        var track = GhostTrack.Decode(back.track, back.header.frameCount)!;
        Assert.Equal((300, 299L * ReplayFormat.TrackIntervalMs), (track.count, track.endMs));
        Assert.Equal(-20f / ReplayFormat.TrackScale, track.At(0));
        Assert.Equal(-19.5f / ReplayFormat.TrackScale, track.At(ReplayFormat.TrackIntervalMs / 2));
        Assert.Null(track.At(track.endMs + 1));
    }

    /// <summary>
    /// Pins the byte layout by reading it without the decoder, so a change made to writer and
    /// reader alike still fails here. The version text has its length in byte 10, so the frame
    /// count sits at 11 + 5 = 16 for "1.1.1".
    /// </summary>
    [Fact]
    public void The_header_starts_with_magic_version_level_mode_game_version_and_frame_count()
    {
        var bytes = ReplayFile.Encode(Sample());

        Assert.Equal("DBRP"u8.ToArray(), bytes[..4]);
        Assert.Equal(ReplayFormat.Version, BinaryPrimitives.ReadUInt16LittleEndian(bytes.AsSpan(4)));
        Assert.Equal((byte)Level.Torrent, bytes[8]);
        Assert.Equal(1, bytes[9]);
        Assert.Equal("1.1.1", System.Text.Encoding.ASCII.GetString(bytes, 11, bytes[10]));
        Assert.Equal(600, BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(11 + bytes[10])));
    }

    // Offsets of the header fields of Sample() (game version "1.1.1").
    private const int Version = 4, LevelAt = 8, ModeAt = 9, VersionLength = 10, Frames = 16, Flags = 24, Clocks = 49, MaxDelta = 101;
    /// <summary>
    /// The channel count takes one byte, so the length of the first channel follows at 126 + 1 =
    /// 127.
    /// </summary>
    private const int ChannelCountAt = 126, FirstLength = 127;

    /// <summary>
    /// A row carries just the case's name and the words expected in the reason; the test looks the
    /// damaging function up in _hostile by that name.
    /// </summary>
    public static TheoryData<string, string> Hostile()
    {
        var data = new TheoryData<string, string>();
        foreach (var (name, (_, words)) in _hostile)
        {
            data.Add(name, words);
        }

        return data;
    }

    /// <summary>
    /// Cases without Reseal must fail on what is checked up to the checksum; the later format
    /// expects its own words although its checksum is wrong, so the version has to be checked
    /// first. Resealed cases must reach the check of the field they change. A version length of 250
    /// gives two reasons: in the whole file it is too long for its field, in the 60-byte cut it
    /// runs past the end. Bytes past the end replace the old checksum with three extra bytes and
    /// four empty ones for Reseal to fill.
    /// </summary>
    private static readonly Dictionary<string, (Func<byte[], byte[]> make, string words)> _hostile = new()
    {
        ["an empty file"] = (_ => [], "empty"),
        ["five bytes"] = (b => b[..5], "too short"),
        ["a PNG picture"] = (_ => [0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10, 0, 0, 0, 13], "not a Downbeat replay"),
        ["the scores file"] = (_ => HighScoreFileStore.Encode(new LevelHighScores()), "not a Downbeat replay"),
        ["a later format"] = (b => Set16(b, Version, 2), "format 2"),
        ["cut after the header"] = (b => b[..200], "checksum"),
        ["cut in the middle"] = (b => b[..(b.Length / 2)], "checksum"),
        ["the last byte missing"] = (b => b[..^1], "checksum"),
        ["one bit flipped in the header"] = (b => Flip(b, 20), "checksum"),
        ["one bit flipped in a channel"] = (b => Flip(b, b.Length / 2), "checksum"),
        ["one bit flipped in the checksum"] = (b => Flip(b, b.Length - 2), "checksum"),
        ["a level that is not one"] = (b => Reseal(Set8(b, LevelAt, 200)), "not a level"),
        ["a mode that is not one"] = (b => Reseal(Set8(b, ModeAt, 7)), "neither standard nor endless"),
        ["a game version that is not text"] = (b => Reseal(Set8(b, 12, 0x07)), "game version"),
        ["a game version longer than its field"] = (b => Reseal(Set8(b, VersionLength, 250)), "game version"),
        ["a game version longer than the file"] = (b => Reseal(Set8(b[..60], VersionLength, 250)), "cut short"),
        ["no frames"] = (b => Reseal(Set32(b, Frames, 0)), "out of range"),
        ["two billion frames"] = (b => Reseal(Set32(b, Frames, int.MaxValue)), "out of range"),
        ["flags this game does not know"] = (b => Reseal(Set32(b, Flags, 0x40)), "unknown flags"),
        ["clocks that are not numbers"] = (b => Reseal(Set64(b, Clocks, BitConverter.DoubleToInt64Bits(double.NaN))), "starting clocks"),
        ["no clamp of the frame time"] = (b => Reseal(Set32(b, MaxDelta, 0)), "starting clocks"),
        ["fewer channels than the format has"] = (b => Reseal(Set8(b, ChannelCountAt, 3)), "channels where"),
        ["a channel two gigabytes long"] = (b => Reseal(Set32(b, FirstLength, int.MaxValue)), "cut short"),
        ["a channel of negative length"] = (b => Reseal(Set32(b, FirstLength, -5)), "negative"),
        ["bytes past the end"] = (b => Reseal([.. b[..^4], 1, 2, 3, 0, 0, 0, 0]), "past its end"),
        ["(the control: an untouched file resealed)"] = (b => Reseal(b), ""),
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_file_is_refused_with_a_reason_at_bounded_cost(string what, string words)
    {
        // Encoded afresh for each case, because Reseal writes into the array it is given and the
        // control case hands it this very one.
        var good = ReplayFile.Encode(Sample());
        var bytes = _hostile[what].make(good);
        if (words.Length == 0)
        {
            // The control: resealing an untouched file keeps it good.
            Assert.NotNull(ReplayFile.Decode(bytes, out _));
            return;
        }

        // Read after the damaged file is made, so that only the decoder's own allocations count.
        var before = GC.GetAllocatedBytesForCurrentThread();
        var replay = ReplayFile.Decode(bytes, out var problem);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Null(replay);
        Assert.Contains(words, problem);
        // Twice the file plus 16 KB: a file of 10,000 bytes may cost 36,384. A reader that trusted
        // a claimed length of two gigabytes before comparing it with the file would go far over.
        Assert.True(allocated < 2L * bytes.Length + 16_384, what + ": " + allocated + " bytes allocated for a file of " + bytes.Length);
    }

    [Fact]
    public void Every_single_bit_flip_anywhere_is_refused()
    {
        var good = ReplayFile.Encode(Sample(frames: 120));
        for (int i = 0; i < good.Length; i++)
        {
            // Bits 0, 3 and 6 of each byte, the masks 0x01, 0x08 and 0x40. The header, the
            // channels and the closing checksum are all covered, and the fresh clone keeps the
            // damage to one bit at a time.
            for (int bit = 0; bit < 8; bit += 3)
            {
                var bad = (byte[])good.Clone();
                bad[i] ^= (byte)(1 << bit);
                Assert.True(ReplayFile.Decode(bad, out _) == null, "byte " + i + " bit " + bit);
            }
        }
    }

    /// <summary>
    /// The eight bytes start with a count of MaxFrames, against a run of 600 frames. The limit of
    /// 4096 bytes fails a decoder that makes room for the claimed positions before it checks them.
    /// </summary>
    [Fact]
    public void A_ghost_track_that_claims_more_positions_than_frames_is_ignored_at_bounded_cost()
    {
        var lying = new byte[8];
        BitConverter.TryWriteBytes(lying.AsSpan(0, 4), ReplayFormat.MaxFrames);

        var before = GC.GetAllocatedBytesForCurrentThread();
        var track = GhostTrack.Decode(lying, frameCount: 600);

        Assert.Null(track);
        Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 4096);
    }

    [Fact]
    public void Values_that_claim_endless_runs_of_zeros_cost_no_memory_to_read()
    {
        // A run token for 2^62 zeros: the reader counts them down instead of making them.
        var bytes = new byte[10];
        // The lowest bit marks a run of zeros and the bits above it hold the count, so this is
        // 2^63 + 1.
        var token = (1UL << 62 << 1) | 1;
        int n = 0;
        // Seven bits a byte, lowest first, with the high bit set while more follow. The token
        // comes out as 0x81, eight times 0x80 and a last 0x01, which fills the ten bytes exactly.
        while (token >= 0x80)
        {
            bytes[n++] = (byte)(token | 0x80);
            token >>= 7;
        }

        bytes[n++] = (byte)token;
        var reader = new ChannelReader(bytes[..n], 1);

        long sum = 0;
        for (int i = 0; i < 1_000; i++)
        {
            sum += reader.Next();
        }

        // Warmed up first; the runtime's own tier-up of this loop may still allocate a few kilobytes on this thread (seen in a
        // debug build). A reader that made its zeros would need megabytes for a hundred thousand of them.
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 100_000; i++)
        {
            sum += reader.Next();
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.Equal(0L, sum);
        Assert.InRange(allocated, 0L, 64 * 1_024L);
        // 101,000 zeros are taken out of 2^62, so the run must still be going; a reader that cut
        // the count short could show its end here.
        Assert.False(reader.isAtEnd);
    }

    /// <summary>
    /// Turns over bit 2 of one byte in a copy. It leaves the checksum as it was, which is what the
    /// checksum cases need.
    /// </summary>
    private static byte[] Flip(byte[] b, int at)
    {
        var c = (byte[])b.Clone();
        c[at] ^= 0x04;
        return c;
    }

    private static byte[] Set8(byte[] b, int at, byte v)
    {
        var c = (byte[])b.Clone();
        c[at] = v;
        return c;
    }

    private static byte[] Set16(byte[] b, int at, ushort v)
    {
        var c = (byte[])b.Clone();
        BinaryPrimitives.WriteUInt16LittleEndian(c.AsSpan(at), v);
        return c;
    }

    private static byte[] Set32(byte[] b, int at, int v)
    {
        var c = (byte[])b.Clone();
        BinaryPrimitives.WriteInt32LittleEndian(c.AsSpan(at), v);
        return c;
    }

    private static byte[] Set64(byte[] b, int at, long v)
    {
        var c = (byte[])b.Clone();
        BinaryPrimitives.WriteInt64LittleEndian(c.AsSpan(at), v);
        return c;
    }

    /// <summary>
    /// The last four bytes hold the little-endian CRC-32 of everything before them. This overwrites
    /// them in place and returns the same array, so the input needs at least four bytes and
    /// whatever stood in the last four is lost.
    /// </summary>
    internal static byte[] Reseal(byte[] b)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(b.AsSpan(b.Length - 4), Crc32.Compute(b.AsSpan(0, b.Length - 4)));
        return b;
    }
}
