/*
 * Lets code that takes an IAchievementCacheProvider, such as AchievementSystem, work on the static
 * holder; it keeps no state itself, so separate instances see the same cache.
 */
namespace Downbeat.Progress.Achievements;

using Downbeat.Services.Social;

/// <summary>Forwards to <see cref="AchievementCacheHolder"/>.</summary>
public sealed class DefaultAchievementCacheProvider : IAchievementCacheProvider
{
    public bool Loaded => AchievementCacheHolder.Loaded;

    public void Clear() => AchievementCacheHolder.Clear();

    public void Load(IEnumerable<IAchievement> achievements) => AchievementCacheHolder.Load(achievements);

    public IAchievement? GetAchievement(Achievement achievement) => AchievementCacheHolder.GetAchievement(achievement);
}
