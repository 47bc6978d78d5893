namespace Downbeat.Services.Social;

using Downbeat.Platform.Engine;

/// <summary>In every scene: hands the game service's results to the game once a frame, and signs in silently when
/// the scene starts and whenever the window gains the focus.</summary>
public sealed class SocialAwakeBehavior : Behaviour
{
    public const string ObjectName = "GameService";

    protected override void Start() => SocialHelper.Authenticate(silent: true);

    protected override void Update() => GameServiceHolder.queue.Pump();

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (hasFocus)
        {
            SocialHelper.Authenticate(silent: true);
        }
    }
}
