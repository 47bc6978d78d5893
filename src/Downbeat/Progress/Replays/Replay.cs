namespace Downbeat.Progress.Replays;

/// <summary>A whole recorded run: the header, the encoded channels (indexed by <see cref="ReplayChannel"/>) and the
/// ghost track. Read with <see cref="ReplayFile.Decode"/>, written with <see cref="ReplayFile.Encode"/>.</summary>
public sealed class Replay
{
    public Replay(ReplayHeader header, byte[][] channels, byte[] track)
    {
        if (channels.Length != ReplayFormat.ChannelCount)
        {
            throw new ArgumentException("a replay has " + ReplayFormat.ChannelCount + " channels", nameof(channels));
        }

        this.header = header;
        this.channels = channels;
        this.track = track;
    }

    public ReplayHeader header { get; }

    public byte[][] channels { get; }

    public byte[] track { get; }

    public ChannelReader Open(ReplayChannel channel) => new(channels[(int)channel], ReplayFormat.OrderOf(channel));
}
