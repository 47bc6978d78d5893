namespace Downbeat.Services.Social;

/// <summary>A score as a service hands it out.</summary>
public sealed record LeaderboardEntry(string leaderboardID, long value, string userID, DateTime date, int rank, bool isLocalUser) : IScore;
