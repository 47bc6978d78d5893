namespace Downbeat.Services.Online;

/// <summary>An endless run waiting to go to a leaderboard server: for which server and local profile, the board,
/// the milliseconds, when it was run (UTC) and its replay. <see cref="file"/> is its file in the queue.
/// <see cref="unprovedTries"/> counts the sends the server could not prove just then (no verdict on the run: its
/// verifier ran out of time or it has none); the next such try waits until <see cref="notBeforeUtc"/>.</summary>
public sealed record PendingScore(string serverKey, string profileId, string board, long ms, DateTime dateUtc, byte[] replay)
{
    public string file { get; init; } = "";

    public int unprovedTries { get; init; }

    public DateTime? notBeforeUtc { get; init; }

    public override string ToString() => "PendingScore { " + board + " " + ms + " ms, profile " + profileId + ", " + serverKey + " }";
}
