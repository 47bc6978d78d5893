/*
 * Supplies the progress that AchievementSystem compares with the cached percentage.
 */
namespace Downbeat.Progress.Achievements;

public interface IAchievementConfigProvider
{
    /// <summary>
    /// Null reports nothing, whatever the cache holds.
    /// </summary>
    float? IsAchievementUnlocked(Achievement achievement);
}
