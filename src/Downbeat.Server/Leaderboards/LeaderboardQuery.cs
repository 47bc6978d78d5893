namespace Downbeat.Server.Leaderboards;

/// <summary>A page of a board; <paramref name="PlayerId"/> asks for that player's own entry as well.</summary>
public sealed record LeaderboardQuery(string Level, BoardPeriod Period, int Offset, int Count, string? PlayerId);
