/*
 * Holds one board row, copied from a LeaderboardEntry by the leaderboard endpoint.
 */
namespace Downbeat.Server.Api.Contracts;

public sealed record BoardEntry(long Rank, string PlayerId, string Name, int Ms, DateTimeOffset Date);
