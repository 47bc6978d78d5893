namespace Downbeat.Progress.Achievements;

using Downbeat.Services.Social;

/// <summary>Process-wide: the player's achievements as the service last gave them, from the first successful sign-in
/// on; none before.</summary>
public static class AchievementCacheHolder
{
    public static AchievementCache? cache { get; private set; }

    public static bool Loaded => cache != null;

    public static void Clear() => cache = null;

    public static void Load(IEnumerable<IAchievement> achievements)
    {
        if (cache != null)
        {
            cache.Load(achievements);
        }
        else
        {
            cache = AchievementCache.Create(achievements);
        }
    }

    public static IAchievement? GetAchievement(Achievement achievement) => cache?.GetAchievement(achievement);

    public static void Reset() => cache = null;
}
