/*
 * Carries one achievement's state; UnlockedAt is null when nothing is stored.
 */
namespace Downbeat.Server.Api.Contracts;

public sealed record AchievementProgress(string Name, double Progress, bool Completed, DateTimeOffset? UnlockedAt);
