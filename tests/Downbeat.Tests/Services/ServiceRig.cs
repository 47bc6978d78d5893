namespace Downbeat.Tests.Services;

using Downbeat.Progress.Achievements;
using Downbeat.Progress.Leaderboards;
using Downbeat.Services.Local;
using Downbeat.Services.Social;

/// <summary>A local game service on a private folder with its own frame-thread queue, screens and a clock the test
/// moves. Callbacks arrive only when the test pumps, as they would once a frame.</summary>
internal sealed class ServiceRig : IDisposable
{
    public readonly string dataDir = Path.Combine(Path.GetTempPath(), "downbeat-service-" + Guid.NewGuid().ToString("N"));
    public readonly MainThreadQueue queue = new();
    public readonly RecordingScreens screens = new();
    public readonly List<string> notices = new();
    public DateTime now = new(2026, 12, 6, 12, 0, 0, DateTimeKind.Utc);
    public string? requestedProfile;

    public ServiceRig()
    {
        Directory.CreateDirectory(dataDir);
        service = NewService();
    }

    public LocalGameService service { get; private set; }

    public string folder => Path.Combine(dataDir, GameServiceHolder.LocalServiceFolder);

    public string File(string name) => Path.Combine(folder, name);

    /// <summary>A second copy of the service on the same folder (a restart, or a second game open at once).</summary>
    public LocalGameService NewService() => new(new LocalGameServiceOptions(folder, AchievementConfig.descriptions, LeaderboardConfigHolder.Boards(),
        queue, () => screens, notices.Add, () => requestedProfile, () => now));

    /// <summary>Finishes the files being written and hands every result over, as frames would.</summary>
    public void Settle(LocalGameService? which = null)
    {
        for (int i = 0; i < 20; i++)
        {
            (which ?? service).Flush(10000);
            if (queue.Pump() == 0 && queue.pending == 0)
            {
                return;
            }
        }
    }

    public void Restart()
    {
        Settle();
        service = NewService();
    }

    /// <summary>Signs in as <paramref name="name"/> the way --profile does.</summary>
    public void SignInAs(string name)
    {
        requestedProfile = name;
        bool? ok = null;
        service.Authenticate(silent: true, r => ok = r);
        Settle();
        Assert.True(ok);
        requestedProfile = null;
    }

    public bool Report(long ms, string board = "Prelude")
    {
        bool? ok = null;
        service.ReportScore(ms, board, r => ok = r);
        Settle();
        return ok!.Value;
    }

    public ILeaderboard Load(string board, TimeScope scope, UserScope users = UserScope.Global, ScoreRange? range = null)
    {
        var lb = service.CreateLeaderboard();
        lb.id = board;
        lb.timeScope = scope;
        lb.userScope = users;
        lb.range = range ?? new ScoreRange(1, 25);
        bool? ok = null;
        lb.LoadScores(r => ok = r);
        Settle();
        Assert.NotNull(ok);
        return lb;
    }

    public IReadOnlyList<IUserProfile> Users(params string[] ids)
    {
        IReadOnlyList<IUserProfile>? found = null;
        service.LoadUsers(ids, r => found = r);
        Settle();
        return found!;
    }

    public void Dispose()
    {
        Settle();
        try
        {
            Directory.Delete(dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
