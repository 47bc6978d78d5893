namespace Downbeat.Core.Scenes;

/// <summary>The verifier's answer: the proved run (level as the <c>Level</c> member name, endless or not, the game
/// version that recorded it, the run's milliseconds, hats left), or why it is not proved. <see cref="foreignVersion"/>
/// marks a replay this game cannot judge because another version of it recorded the run.</summary>
public sealed record ReplayVerification(string? level, bool endless, string? gameVersion, int milliseconds, int lives, string? refusal,
    bool foreignVersion = false)
{
    public bool isVerified => refusal == null;

    public static ReplayVerification Refused(string why, string? version = null, bool foreign = false) =>
        new(null, false, version, 0, 0, why, foreign);
}
