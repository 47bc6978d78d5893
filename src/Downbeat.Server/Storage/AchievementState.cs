namespace Downbeat.Server.Storage;

/// <summary>A player's progress on one achievement, 0 to 100; unlocked when it first reached 100.</summary>
public sealed record AchievementState(string Name, double Progress, DateTimeOffset? UpdatedAt, DateTimeOffset? UnlockedAt);
