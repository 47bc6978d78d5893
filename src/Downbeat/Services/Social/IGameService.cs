namespace Downbeat.Services.Social;

/// <summary>
/// The game service: who plays, their achievements and the leaderboards of endless times, and the service's own
/// screens. The game reaches it through <see cref="GameServiceHolder.service"/>; the local service keeps everything in
/// the data folder, an online one talks to the leaderboard server.
/// </summary>
/// <remarks>
/// Every callback is delivered on the frame thread, through <see cref="MainThreadQueue"/>, on a later pump than the
/// call that asked for it, whether the work was done at once or on another thread. A callback is delivered exactly
/// once, also on failure. Nothing here throws for a failure of the service: the callback says so.
/// </remarks>
public interface IGameService
{
    /// <summary>A short name for logs and screens ("Local").</summary>
    string serviceName { get; }

    /// <summary>The player on this machine; <see cref="ILocalUser.authenticated"/> says whether they are signed in.</summary>
    ILocalUser localUser { get; }

    /// <summary>Signs the player in. <paramref name="silent"/>: only without asking anything (a known player or
    /// none); otherwise the service may show its own sign-in screen. Already signed in: success.</summary>
    void Authenticate(bool silent, Action<bool> callback);

    /// <summary>The signed-in player's achievements, one object for every achievement of the game (never-reported
    /// ones at 0); none when not signed in or on failure.</summary>
    void LoadAchievements(Action<IReadOnlyList<IAchievement>?> callback);

    /// <summary>The titles and descriptions of every achievement; none on failure.</summary>
    void LoadAchievementDescriptions(Action<IReadOnlyList<IAchievementDescription>?> callback);

    /// <summary>An empty achievement object (no id, 0 %); setting its id and percentage and reporting it reports
    /// that progress.</summary>
    IAchievement CreateAchievement();

    /// <summary>Reports progress (0 to 100) of an achievement; the stored progress only ever rises. Success when the
    /// report was kept.</summary>
    void ReportProgress(string achievementId, double percentCompleted, Action<bool> callback);

    /// <summary>A new leaderboard object, global user scope, all-time scope, the first 10 scores; set it up, then
    /// load its scores.</summary>
    ILeaderboard CreateLeaderboard();

    /// <summary>The profiles of the given user ids that the service knows, in no particular order; ids it does not
    /// know are left out. Never none: an empty list on failure.</summary>
    void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<IUserProfile>> callback);

    /// <summary>Reports a score (an endless time in milliseconds) of the signed-in player to a leaderboard.</summary>
    void ReportScore(long score, string board, Action<bool> callback);

    /// <summary>Shows the service's achievements screen.</summary>
    void ShowAchievementsUI();

    /// <summary>Shows the service's leaderboards screen.</summary>
    void ShowLeaderboardUI();

    /// <summary>Shows the screen of one leaderboard.</summary>
    void ShowLeaderboardUI(string leaderboardId);

    /// <summary>Waits (at most <paramref name="millisecondsTimeout"/>) for work still running on other threads, such
    /// as a file being written; true when none is left. The program calls it before it ends.</summary>
    bool Flush(int millisecondsTimeout);
}
