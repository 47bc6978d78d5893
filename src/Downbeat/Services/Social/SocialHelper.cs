namespace Downbeat.Services.Social;

using Downbeat.Progress.Achievements;

/// <summary>Signing in to the game service and loading the player's achievements once signed in.</summary>
public static class SocialHelper
{
    /// <summary>A service is there to sign in to. The desktop always has the local one.</summary>
    public static bool GameServiceSupported => GameServiceHolder.service != null;

    /// <summary>Signs in unless already signed in; <paramref name="silent"/> asks the player nothing.</summary>
    public static void Authenticate(bool silent)
    {
        var service = GameServiceHolder.service;
        if (!GameServiceSupported || service.localUser.authenticated)
        {
            return;
        }

        service.Authenticate(silent, PostAuthenticate);
    }

    /// <summary>After a successful sign-in the achievement cache is filled afresh from the service.</summary>
    public static void PostAuthenticate(bool success)
    {
        if (!success)
        {
            return;
        }

        AchievementCacheHolder.Clear();
        GameServiceHolder.service.LoadAchievements(achievements => AchievementCacheHolder.Load(achievements ?? Array.Empty<IAchievement>()));
    }

    /// <summary>Fills the cache from the descriptions alone, every achievement at 0 (not used by the game).</summary>
    public static void LoadArchievementDescriptions()
    {
        var service = GameServiceHolder.service;
        service.LoadAchievementDescriptions(descriptions =>
        {
            if (descriptions == null)
            {
                return;
            }

            var empty = new List<IAchievement>(descriptions.Count);
            foreach (var description in descriptions)
            {
                var achievement = service.CreateAchievement();
                achievement.id = description.id;
                achievement.percentCompleted = 0.0;
                empty.Add(achievement);
            }

            AchievementCacheHolder.Load(empty);
        });
    }
}
