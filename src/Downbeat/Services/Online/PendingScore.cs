namespace Downbeat.Services.Online;

/// <summary>An endless run waiting to go to a leaderboard server: for which server and local profile, the board,
/// the milliseconds, when it was run (UTC) and its replay. <see cref="file"/> is its file in the queue.</summary>
public sealed record PendingScore(string serverKey, string profileId, string board, long ms, DateTime dateUtc, byte[] replay)
{
    public string file { get; init; } = "";

    public override string ToString() => "PendingScore { " + board + " " + ms + " ms, profile " + profileId + ", " + serverKey + " }";
}
