/*
 * Puts the achievement cache behind an instance, so AchievementSystem can be handed another one.
 */
namespace Downbeat.Progress.Achievements;

using Downbeat.Services.Social;

public interface IAchievementCacheProvider
{
    bool Loaded { get; }
    void Clear();
    void Load(IEnumerable<IAchievement> achievements);
    /// <summary>
    /// AchievementSystem skips an achievement when this returns null.
    /// </summary>
    IAchievement? GetAchievement(Achievement achievement);
}
