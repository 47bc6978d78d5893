namespace Downbeat.Server.Storage;

using Downbeat.Server.Leaderboards;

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
