namespace Downbeat.Services.Social;

/// <summary>Which scores of a leaderboard count: those of the last 24 hours, the last 7 days, or all.</summary>
public enum TimeScope
{
    Today = 0,
    Week = 1,
    AllTime = 2,
}
