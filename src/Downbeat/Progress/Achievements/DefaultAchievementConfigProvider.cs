/*
 * Adapts the static achievement rules to the interface AchievementSystem falls back on when given
 * none.
 */
namespace Downbeat.Progress.Achievements;

/// <summary>Forwards to <see cref="AchievementConfig"/>.</summary>
public sealed class DefaultAchievementConfigProvider : IAchievementConfigProvider
{
    public float? IsAchievementUnlocked(Achievement achievement) => AchievementConfig.IsAchievementUnlocked(achievement);
}
