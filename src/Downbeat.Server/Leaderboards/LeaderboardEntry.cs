namespace Downbeat.Server.Leaderboards;

/// <summary>A player's best run in one period, with its place: longer survival first, the earlier run first on a tie.</summary>
public sealed record LeaderboardEntry(long Rank, string PlayerId, string Name, int Ms, DateTimeOffset At);
