namespace Downbeat.Progress.Replays;

using Downbeat.Level;

/// <summary>
/// The replay file (<c>.dbr</c>), little-endian throughout:
/// <code>
/// "DBRP"  format version (u16)  header length (u16)
/// level (u8)  mode (u8: 0 standard, 1 endless)  game version (u8 length, ASCII)  frame count (u32)  seed (i32)
/// flags (u32: 1 finished)  result: lives (i32) run ms (i32) hits (i32) completed (u8) digest (u64)
/// the clocks at the first frame (see TimeSnapshot)  the stored score of the level and mode before the run
/// (u8 present, 5 × i32)  channel count (u8)  each channel's length (u32)  ghost track length (u32)
/// the channels  the ghost track  CRC-32 of all of the above (u32)
/// </code>
/// Every length is checked against the bytes actually there and against the limits below before anything is
/// allocated, so a hostile file costs at most its own size.
/// </summary>
public static class ReplayFormat
{
    public static ReadOnlySpan<byte> Magic => "DBRP"u8;

    public const ushort Version = 1;

    /// <summary>Larger files are refused unread: about a day of play at 60 frames a second (a 10-minute endless run takes
    /// well under 1 % of it).</summary>
    public const int MaxFileBytes = 32 << 20;

    /// <summary>Ten hours at 240 frames a second.</summary>
    public const int MaxFrames = 8_640_000;

    public const int MaxVersionLength = 32;

    /// <summary>A state checkpoint every this many frames (a divergence is found within a second or so).</summary>
    public const int CheckpointInterval = 64;

    /// <summary>The ghost keeps one position every this many milliseconds of run time.</summary>
    public const int TrackIntervalMs = 50;

    /// <summary>Ghost positions are kept in steps of 1/256 world unit (a pixel is about a fiftieth).</summary>
    public const float TrackScale = 256f;

    public const uint FinishedFlag = 1;

    public static readonly int ChannelCount = Enum.GetValues<ReplayChannel>().Length;

    /// <summary>The prediction order of each channel (see <see cref="ChannelWriter"/>).</summary>
    public static int OrderOf(ReplayChannel channel) => channel switch
    {
        ReplayChannel.MusicSamples => 2,
        ReplayChannel.PauseToggles or ReplayChannel.Checkpoints => 0,
        _ => 1,
    };

    /// <summary>File name of the best run of a level and mode, beside the scores in <c>replays/</c>.</summary>
    public static string FileName(Level level, bool endless) => level + "-" + (endless ? "endless" : "standard") + ".dbr";
}
