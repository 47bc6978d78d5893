namespace Downbeat.Progress.Achievements;

using Downbeat.Services.Social;

/// <summary>The service's achievement objects by achievement; the first object of an achievement is kept.</summary>
public sealed class AchievementCache
{
    public readonly Dictionary<Achievement, IAchievement> lookupCache = new();

    public static AchievementCache Create(IEnumerable<IAchievement> achievements)
    {
        var cache = new AchievementCache();
        cache.Load(achievements);
        return cache;
    }

    /// <summary>Adds the objects whose ids this build knows; other ids are ignored.</summary>
    public void Load(IEnumerable<IAchievement> achievements)
    {
        foreach (var achievement in achievements)
        {
            if (achievement?.id is { } id && AchievementConfig.GetAchievement(id) is { } which)
            {
                lookupCache.TryAdd(which, achievement);
            }
        }
    }

    public IAchievement? GetAchievement(Achievement achievement) => lookupCache.GetValueOrDefault(achievement);
}
