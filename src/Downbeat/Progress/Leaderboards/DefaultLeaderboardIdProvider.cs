/*
 * Looks up a level's board in the build's table, turning a missing level into null so that callers
 * skip the leaderboard instead of catching an exception.
 */
namespace Downbeat.Progress.Leaderboards;

using Downbeat.Level;

/// <summary>Reads <see cref="LeaderboardConfigHolder.config"/>.</summary>
public sealed class DefaultLeaderboardIdProvider : ILeaderboardIdProvider
{
    public string? GetLeaderboardId(Level level) => LeaderboardConfigHolder.config.TryGetValue(level, out var id) ? id : null;
}
