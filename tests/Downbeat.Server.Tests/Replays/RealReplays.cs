namespace Downbeat.Server.Tests.Replays;

using System.Buffers.Binary;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Progress.Replays;

/// <summary>Real recorded runs, made once per test process by the game's bot in a headless game: an endless run of
/// Prelude and one of Triste, each ending a few seconds after the bot lets go of the controls.</summary>
public static class RealReplays
{
    private static readonly Lazy<byte[]> _prelude = new(() => ReplayFile.Encode(BotRuns.Record(Level.Prelude, endless: true, seed: 3, letGoAfterSeconds: 12)));
    private static readonly Lazy<byte[]> _triste = new(() => ReplayFile.Encode(BotRuns.Record(Level.Triste, endless: true, seed: 4, letGoAfterSeconds: 8)));
    private static readonly Lazy<byte[]> _standard = new(() => ReplayFile.Encode(BotRuns.Record(Level.Prelude, endless: false, seed: 5, letGoAfterSeconds: 6)));

    public static byte[] PreludeEndless => (byte[])_prelude.Value.Clone();

    public static byte[] TristeEndless => (byte[])_triste.Value.Clone();

    public static byte[] PreludeStandard => (byte[])_standard.Value.Clone();

    public static int MsOf(byte[] replay) => ReplayFile.Decode(replay, out _)!.header.result.milliseconds;

    /// <summary>The bytes with the checksum made right again, as a forger would.</summary>
    public static byte[] Resealed(byte[] bytes)
    {
        BinaryPrimitives.WriteUInt32LittleEndian(bytes.AsSpan(bytes.Length - 4), Crc32.Compute(bytes.AsSpan(0, bytes.Length - 4)));
        return bytes;
    }

    /// <summary>The replay with its recorded result changed to <paramref name="ms"/> milliseconds and resealed.</summary>
    public static byte[] WithClaimedMs(byte[] replay, int ms)
    {
        var decoded = ReplayFile.Decode(replay, out _)!;
        var h = decoded.header;
        var forged = new Replay(h with { result = h.result with { milliseconds = ms } }, decoded.channels, decoded.track);
        return ReplayFile.Encode(forged);
    }

    /// <summary>The replay with one of its steering values changed and resealed: the run it describes is not the run
    /// that was played.</summary>
    public static byte[] WithEditedInput(byte[] replay)
    {
        var decoded = ReplayFile.Decode(replay, out _)!;
        var channels = decoded.channels.Select(c => (byte[])c.Clone()).ToArray();
        var steering = channels[(int)ReplayChannel.Steering];
        var values = new List<long>();
        var reader = new ChannelReader(steering, ReplayFormat.OrderOf(ReplayChannel.Steering));
        while (!reader.isAtEnd)
        {
            values.Add(reader.Next());
        }

        var writer = new ChannelWriter(ReplayFormat.OrderOf(ReplayChannel.Steering), steering.Length + 16);
        for (int i = 0; i < values.Count; i++)
        {
            // Hard right for half a second early in the run, where the recording had something else.
            writer.Add(i is > 400 and < 430 ? BitConverter.SingleToInt32Bits(1f) : values[i]);
        }

        channels[(int)ReplayChannel.Steering] = writer.ToArray();
        return ReplayFile.Encode(new Replay(decoded.header, channels, decoded.track));
    }
}
