namespace Downbeat.Server.Leaderboards;

/// <summary>A page of a board, the number of players on it, and the asking player's own entry when they have one.</summary>
public sealed record LeaderboardPage(long Total, IReadOnlyList<LeaderboardEntry> Entries, LeaderboardEntry? Player);
