/*
 * Plays the service behind SocialHelper in tests, with signInWorks deciding the sign-in and held
 * supplying the achievements. Callbacks are posted to the queue given at construction, so they run
 * only when a test pumps it.
 */
namespace Downbeat.Tests.Services;

using Downbeat.Services.Local;
using Downbeat.Services.Social;

/// <summary>A game service whose sign-in succeeds or fails as the test says, answering at once through the queue.</summary>
internal sealed class ScriptedGameService : IGameService
{
    private readonly MainThreadQueue _queue;
    private readonly LocalUser _user = new();

    public ScriptedGameService(MainThreadQueue queue) => _queue = queue;

    public bool signInWorks;
    public int signIns;
    public readonly List<(string id, double percent)> reports = new();
    public List<IAchievement> held = new();

    public string serviceName => "Scripted";

    public ILocalUser localUser => _user;

    public void Authenticate(bool silent, Action<bool> callback)
    {
        signIns++;
        // signInWorks is read when the queue runs, not at the call, so a change made before the
        // pump still counts.
        _queue.Post(() => callback(signInWorks));
    }

    public void LoadAchievements(Action<IReadOnlyList<IAchievement>?> callback) => _queue.Post(() => callback(held));

    public void LoadAchievementDescriptions(Action<IReadOnlyList<IAchievementDescription>?> callback) =>
        _queue.Post(() => callback(Downbeat.Progress.Achievements.AchievementConfig.descriptions));

    /// <summary>
    /// Shares the reports list, so progress sent through an object and through ReportProgress lands
    /// in one place.
    /// </summary>
    public IAchievement CreateAchievement() => new RecordingAchievement("", 0, reports);

    public void ReportProgress(string achievementId, double percentCompleted, Action<bool> callback)
    {
        reports.Add((achievementId, percentCompleted));
        _queue.Post(() => callback(true));
    }

    public ILeaderboard CreateLeaderboard() => throw new NotSupportedException();

    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<IUserProfile>> callback) =>
        _queue.Post(() => callback(Array.Empty<IUserProfile>()));

    public void ReportScore(long score, string board, Action<bool> callback) => _queue.Post(() => callback(false));

    public void ShowAchievementsUI()
    {
    }

    public void ShowLeaderboardUI()
    {
    }

    public void ShowLeaderboardUI(string leaderboardId)
    {
    }

    /// <summary>
    /// Nothing is written here, so there is nothing to wait for; posted callbacks still need a
    /// pump.
    /// </summary>
    public bool Flush(int millisecondsTimeout) => true;
}
