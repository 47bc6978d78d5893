namespace Downbeat.Ui.Service;

using Downbeat.Core;
using Downbeat.Platform.Engine;
using Downbeat.Services.Social;

/// <summary>What every scene gets of the game service once it is built, on top of everything else: the object that
/// hands the service's results to the game each frame and signs in on focus, the toast for unlocked achievements,
/// and in the menu the service's own screens (achievements, leaderboards, the name question).</summary>
public static class ServiceSceneParts
{
    public static void Add(Scene scene)
    {
        new SceneObject(SocialAwakeBehavior.ObjectName).AddPart<SocialAwakeBehavior>();
        bool menu = scene == Scene.Menu;
        var achievements = menu ? AchievementsScreen.Create() : null;
        var leaderboards = menu ? LeaderboardsScreen.Create() : null;
        var question = menu ? ProfileNameScreen.Create() : null;
        var toast = AchievementToast.Create();
        var obj = new SceneObject(ServiceScreens.ObjectName);
        obj.SetActive(false);
        obj.AddPart(new ServiceScreens
        {
            achievements = achievements,
            leaderboards = leaderboards,
            nameQuestion = question,
            toast = toast,
            useMessageScreen = menu,
        });
        obj.SetActive(true);
    }
}
