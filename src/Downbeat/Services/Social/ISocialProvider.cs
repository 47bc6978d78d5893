namespace Downbeat.Services.Social;

/// <summary>What the run's systems need of the game service.</summary>
public interface ISocialProvider
{
    /// <summary>The player is signed in.</summary>
    bool Authenticated { get; }

    ILeaderboard CreateLeaderboard();

    void LoadUsers(IReadOnlyList<string> userIDs, Action<IReadOnlyList<IUserProfile>> callback);

    void ReportScore(long score, string board, Action<bool> callback);
}
