/*
 * Looks up the holder's current service on every call and keeps no reference, so a replaced
 * service is used from the next call on.
 */
namespace Downbeat.Services.Social;

/// <summary>Forwards to the game service of <see cref="GameServiceHolder"/>.</summary>
public sealed class PlatformSocialProvider : ISocialProvider
{
    /// <summary>
    /// Even this read creates the local service when none is set yet.
    /// </summary>
    public bool Authenticated => GameServiceHolder.service.localUser.authenticated;

    public ILeaderboard CreateLeaderboard() => GameServiceHolder.service.CreateLeaderboard();

    public void LoadUsers(IReadOnlyList<string> userIDs, Action<IReadOnlyList<IUserProfile>> callback) =>
        GameServiceHolder.service.LoadUsers(userIDs, callback);

    public void ReportScore(long score, string board, Action<bool> callback) => GameServiceHolder.service.ReportScore(score, board, callback);
}
