namespace Downbeat.Server.Game;

/// <summary>The game versions whose replays this server accepts (setting "Game:KnownVersions"). A version leaves the
/// list when its simulation is no longer the one the verifier runs.</summary>
public sealed record KnownGameVersions(IReadOnlySet<string> Versions)
{
    /// <summary>The released version of the game today.</summary>
    public static readonly IReadOnlyList<string> Default = ["1.1.1"];
}
