namespace Downbeat.Progress.Leaderboards;

using Downbeat.Level;

public interface ILeaderboardIdProvider
{
    /// <summary>The level's board on this build's service, or none.</summary>
    string? GetLeaderboardId(Level level);
}
