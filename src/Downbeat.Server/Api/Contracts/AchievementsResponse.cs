/*
 * Wraps the achievement list in an object, in Achievements.All order.
 */
namespace Downbeat.Server.Api.Contracts;

public sealed record AchievementsResponse(IReadOnlyList<AchievementProgress> Achievements);
