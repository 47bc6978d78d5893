using Downbeat.Server.Leaderboards;

namespace Downbeat.Server.Storage;

/// <summary>A verified run to record, with the board periods it counts for.</summary>
public sealed record NewScore(
    string PlayerId,
    string Level,
    int Ms,
    string GameVersion,
    byte[] ReplaySha256,
    byte[] Replay,
    DateTimeOffset At,
    IReadOnlyList<BoardPeriod> Periods);
