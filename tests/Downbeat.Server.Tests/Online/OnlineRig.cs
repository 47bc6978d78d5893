namespace Downbeat.Server.Tests.Online;

using Downbeat.Platform.Services;
using Downbeat.Progress.Achievements;
using Downbeat.Progress.Leaderboards;
using Downbeat.Server.Tests.Hosting;
using Downbeat.Services.Local;
using Downbeat.Services.Online;
using Downbeat.Services.Social;

/// <summary>
/// The game's online service on a private data folder, against the real server in this process. The test thread
/// plays the frame thread: callbacks arrive only when it pumps. <see cref="Restart"/> makes a new service on the
/// same folder, as the next start of the game would; <see cref="Switch"/> takes the server down and up.
/// </summary>
public sealed class OnlineRig : IAsyncDisposable
{
    public const string Address = "http://localhost/";

    private readonly List<string> _log = new();
    private readonly LogMessageHandler _logHandler;

    private OnlineRig(DownbeatServer server, string profile)
    {
        Server = server;
        Profile = profile;
        Switch = new ServerSwitch(server.Server.CreateHandler());
        Replays = new SignedRecorder(server.ReplayKey);
        _logHandler = (message, _, _) =>
        {
            lock (_log)
            {
                _log.Add(message);
            }
        };
        Application.logMessageReceived += _logHandler;
        Directory.CreateDirectory(DataDir);
        Service = NewService();
    }

    public static OnlineRig Start(DownbeatServer server, string profile = "Ada") => new(server, profile);

    public DownbeatServer Server { get; }

    public ServerSwitch Switch { get; }

    public SignedRecorder Replays { get; }

    public string Profile { get; set; }

    public string? AddressInUse { get; set; } = Address;

    public string DataDir { get; } = Path.Combine(Path.GetTempPath(), "downbeat-online-" + Guid.NewGuid().ToString("N"));

    public string OnlineDir => Path.Combine(DataDir, OnlineGameService.FolderName);

    public string QueueDir => Path.Combine(OnlineDir, ScoreQueue.FolderName);

    public MainThreadQueue Queue { get; } = new();

    public List<string> Notices { get; } = new();

    public OnlineGameService Service { get; private set; }

    public ServerApiOptions ApiOptions { get; set; } = new()
    {
        attemptTimeout = TimeSpan.FromSeconds(5),
        retryDelay = TimeSpan.FromMilliseconds(20),
        breakDuration = TimeSpan.FromMilliseconds(500),
    };

    public TimeSpan FirstRetryWait { get; set; } = TimeSpan.FromMilliseconds(100);

    public TimeSpan FirstUnprovedWait { get; set; } = TimeSpan.FromMilliseconds(20);

    /// <summary>What the service runs on the frame thread once signed in with the server.</summary>
    public Action? SignedIn { get; set; }

    /// <summary>The game's log lines so far.</summary>
    public IReadOnlyList<string> Log
    {
        get
        {
            lock (_log)
            {
                return _log.ToArray();
            }
        }
    }

    private OnlineGameService NewService()
    {
        var local = new LocalGameService(new LocalGameServiceOptions(
            Path.Combine(DataDir, GameServiceHolder.LocalServiceFolder), AchievementConfig.descriptions, LeaderboardConfigHolder.Boards(),
            Queue, () => null, Notices.Add, () => Profile, () => DateTime.UtcNow));
        return new OnlineGameService(new OnlineGameServiceOptions(OnlineDir, local, Queue, () => AddressInUse, Notices.Add, () => DateTime.UtcNow)
        {
            handler = Switch,
            api = ApiOptions,
            firstRetryWait = FirstRetryWait,
            maxRetryWait = TimeSpan.FromSeconds(2),
            signedIn = () => SignedIn?.Invoke(),
            firstUnprovedWait = FirstUnprovedWait,
        });
    }

    /// <summary>The game ends (waiting for its files and sends, as the program does) and starts again.</summary>
    public void Restart()
    {
        Settle();
        Service.Dispose();
        Service = NewService();
    }

    /// <summary>Hands over what has arrived, as one frame would.</summary>
    public int Pump() => Queue.Pump();

    /// <summary>Pumps until <paramref name="done"/> holds (at most <paramref name="seconds"/>).</summary>
    public async Task UntilAsync(Func<bool> done, string what, double seconds = 20)
    {
        var deadline = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < deadline, "waited " + seconds + " s for " + what + "; the game logged: " + string.Join(" | ", Log));
            Pump();
            await Task.Delay(5);
        }
    }

    /// <summary>Calls the service and pumps until the callback has come (exactly once).</summary>
    public async Task<T> CallAsync<T>(Action<Action<T>> call, string what)
    {
        int calls = 0;
        T result = default!;
        call(value =>
        {
            calls++;
            result = value;
        });
        Assert.Equal(0, calls); // never inside the call that asked
        await UntilAsync(() => calls > 0, what);
        Pump();
        Assert.Equal(1, calls);
        return result;
    }

    public async Task SignInAsync()
    {
        Assert.True(await CallAsync<bool>(cb => Service.Authenticate(silent: true, cb), "the sign-in"));
        await UntilAsync(() => Service.account != null, "the sign-up with the server");
    }

    /// <summary>A run's end: the score as the leaderboard system reports it, then (unless <paramref name="recorded"/> is
    /// false) its recording as the recorder hands it over once the game-over screen is due.</summary>
    public async Task<bool> ReportAsync(string board, long ms, bool recorded = true)
    {
        var ok = await CallAsync<bool>(cb => Service.ReportScore(ms, board, cb), "the report of " + ms + " ms");
        if (recorded && Enum.TryParse<Level.Level>(board, out var level))
        {
            Service.RunRecorded(Replays.Of(level, ms));
        }

        return ok;
    }

    public Task UntilSentAsync(double seconds = 20) => UntilAsync(() => Service.queuedScores == 0, "the queue to empty", seconds);

    public async Task<ILeaderboard> BoardAsync(string board, TimeScope scope, UserScope users = UserScope.Global, int from = 1, int count = 25)
    {
        var leaderboard = Service.CreateLeaderboard();
        leaderboard.id = board;
        leaderboard.timeScope = scope;
        leaderboard.userScope = users;
        leaderboard.range = new ScoreRange(from, count);
        Assert.True(await CallAsync<bool>(leaderboard.LoadScores, "the " + scope + " board"));
        Assert.False(leaderboard.loading);
        return leaderboard;
    }

    /// <summary>Waits for the service's files and sends, then hands every result over.</summary>
    public void Settle()
    {
        for (int i = 0; i < 50; i++)
        {
            Service.Flush(10000);
            if (Queue.Pump() == 0 && Queue.pending == 0)
            {
                return;
            }
        }
    }

    public async ValueTask DisposeAsync()
    {
        Settle();
        Service.Dispose();
        Application.logMessageReceived -= _logHandler;
        await Task.Yield();
        try
        {
            Directory.Delete(DataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
