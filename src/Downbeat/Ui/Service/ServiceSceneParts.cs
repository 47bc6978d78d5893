namespace Downbeat.Ui.Service;

using Downbeat.Core;
using Downbeat.Platform.Engine;
using Downbeat.Services.Social;

/// <summary>What every scene gets of the game service once it is built: the object that hands the service's results
/// to the game each frame and signs in on focus.</summary>
public static class ServiceSceneParts
{
    public static void Add(Scene scene)
    {
        new SceneObject(SocialAwakeBehavior.ObjectName).AddPart<SocialAwakeBehavior>();
    }
}
