namespace Downbeat.Services.Online;

using System.Collections.Concurrent;
using System.Diagnostics;
using Downbeat.Level;
using Downbeat.Progress.Leaderboards;
using Downbeat.Progress.Replays;
using Downbeat.Services.Local;
using Downbeat.Services.Online.Wire;
using Downbeat.Services.Profiles;
using Downbeat.Services.Social;

/// <summary>
/// The game service over the leaderboard server, in front of the local one. The local service stays the source of
/// truth: sign-in, every run and every achievement go to it first, and it answers whenever the server cannot. On
/// top, while a server address is chosen: the signed-in profile registers with the server under its name (once; the
/// token is kept in the data folder, private to the user), every endless run goes into a queue on disk with its
/// replay and from there to the server, achievements follow the local ones up, and leaderboards and names come from
/// the server, so the markers of an endless run show other players. A run queued while the server is away is sent
/// at the next start, sign-in, run or successful contact, and in between on a timer that waits longer each time.
/// </summary>
/// <remarks>All network and file work runs off the frame thread; every callback arrives through the
/// <see cref="MainThreadQueue"/>, exactly once. Log lines are written on the frame thread as well.</remarks>
public sealed class OnlineGameService : IGameService, IDisposable
{
    public const string FolderName = "online";

    private static readonly IReadOnlyDictionary<string, Level> _levels =
        LeaderboardConfigHolder.desktopConfig.ToDictionary(p => p.Value, p => p.Key, StringComparer.Ordinal);

    private readonly OnlineGameServiceOptions _options;
    private readonly LocalGameService _local;
    // Made at first use: the HTTP client and its pipelines cost the start-up tens of milliseconds of loading and
    // compiling, and a player who never chooses a server never needs them.
    private readonly Lazy<ServerApi> _apiOnce;
    private readonly AccountFile _accounts;
    private readonly ScoreQueue _scores;

    // One thread at a time on the account file and the queue.
    private readonly object _files = new();
    private readonly ConcurrentDictionary<string, string> _names = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> _checkedTokens = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> _refusedNames = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<Task, byte> _running = new();
    private readonly ConcurrentQueue<(string text, bool warning)> _logs = new();
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reconciled = new(StringComparer.Ordinal);
    private readonly List<long> _sendMs = new();

    private volatile OnlineAccount? _account;
    private string? _addressText;
    private OnlineTarget? _target;

    private readonly object _passLock = new();
    private bool _passRunning;
    private PassRequest? _nextPass;
    private ITimer? _retryTimer;
    private TimeSpan _retryWait;
    private volatile bool _disposed;
    private readonly List<AwaitedReplay> _awaitedReplays = new();
    private readonly ConcurrentDictionary<string, DateTime> _heldUntil = new(StringComparer.Ordinal);
    private readonly Action _kick;
    private int _signUpsAgain;
    private int _queuing;
    private int _silent;

    /// <summary>Sign-ups after the server stopped taking a token, per session.</summary>
    public const int MaxSignUpsAgain = 3;

    private ServerApi _api => _apiOnce.Value;

    public OnlineGameService(OnlineGameServiceOptions options)
    {
        _options = options;
        _local = options.local;
        _apiOnce = new Lazy<ServerApi>(() => new ServerApi(options.handler, options.api, options.time), LazyThreadSafetyMode.ExecutionAndPublication);
        _accounts = new AccountFile(options.directory);
        _scores = new ScoreQueue(options.directory);
        _retryWait = options.firstRetryWait;
        _kick = Kick;
    }

    /// <summary>"Online" while a server is chosen, otherwise "Local".</summary>
    public string serviceName => CurrentTarget() != null ? "Online" : "Local";

    /// <summary>The local profile: sign-in is the local service's.</summary>
    public ILocalUser localUser => _local.localUser;

    public LocalGameService local => _local;

    /// <summary>The signed-in player's account on the server in use, once registered; none before (or offline).</summary>
    public OnlineAccount? account => CurrentTarget() is { } target ? AccountFor(target) : null;

    /// <summary>Runs waiting in the queue on disk, and those on their way into it.</summary>
    public int queuedScores
    {
        get
        {
            lock (_files)
            {
                return _scores.Files().Count + Volatile.Read(ref _queuing);
            }
        }
    }

    /// <summary>Milliseconds each run took to send, from the first try to the server's answer (tools, tests).</summary>
    public IReadOnlyList<long> sendTimes
    {
        get
        {
            lock (_sendMs)
            {
                return _sendMs.ToArray();
            }
        }
    }

    /// <summary>The server chosen now, or none (offline). Frame thread.</summary>
    public OnlineTarget? CurrentTarget()
    {
        var text = _options.serverAddress();
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        if (text != _addressText)
        {
            _addressText = text;
            var uri = Util.WebAddress.Parse(text, out var problem);
            _target = uri == null ? null : new OnlineTarget(uri, ServerApi.MaySendToken(uri));
            if (uri == null)
            {
                WarnOnce("address", "Online: the leaderboard server address is not usable (" + problem + "); playing offline.");
            }
            else if (!_target!.tokenAllowed)
            {
                WarnOnce("insecure", "Online: " + uri + " is plain http to another machine; the player's token goes only over https " +
                    "(or to this machine), so boards are read from it but nothing is sent there.");
            }
        }

        return _target;
    }

    /// <summary>Where shared play statistics go: the server in use with the player's token, once signed up; none
    /// offline. Frame thread.</summary>
    public Analytics.EventUploadTarget? UploadTarget() =>
        CurrentTarget() is { tokenAllowed: true } target && AccountFor(target) is { } known ? new Analytics.EventUploadTarget(target.server, known.token) : null;

    internal OnlineAccount? AccountFor(OnlineTarget target)
    {
        var known = _account;
        return known != null && known.serverKey == target.key && _local.localUser.authenticated && known.profileId == _local.localUser.id
            ? known
            : null;
    }

    internal ServerApi api => _api;

    // ---- Sign-in -------------------------------------------------------------------------------------------------

    public void Authenticate(bool silent, Action<bool> callback) =>
        _local.Authenticate(silent, ok =>
        {
            Kick();
            callback(ok);
        });

    /// <summary>Registers the signed-in profile if it is not yet, then sends what waits in the queue: at start,
    /// sign-in, after a run and when the server answered again. Frame thread.</summary>
    public void Kick()
    {
        if (_disposed || CurrentTarget() is not { } target || !target.tokenAllowed)
        {
            return;
        }

        var user = _local.localUser;
        StartPass(new PassRequest(target, user.authenticated ? user.id : null, user.authenticated ? user.userName : null));
    }

    private sealed record PassRequest(OnlineTarget target, string? profileId, string? profileName);

    private enum PassEnd
    {
        Done,

        /// <summary>Done, but runs the server could not prove yet wait for their time: a pass then.</summary>
        Later,
        Retry,
    }

    /// <summary>One pass at a time; a request during a pass makes the pass run once more with it afterwards. Any
    /// thread.</summary>
    private void StartPass(PassRequest request)
    {
        if (_disposed)
        {
            return;
        }

        lock (_passLock)
        {
            _nextPass = request;
            if (_passRunning)
            {
                return;
            }

            _passRunning = true;
        }

        Track(Task.Run(PassLoopAsync));
    }

    private async Task PassLoopAsync()
    {
        while (true)
        {
            PassRequest request;
            lock (_passLock)
            {
                request = _nextPass!;
                _nextPass = null;
            }

            (PassEnd end, TimeSpan? wait) result;
            try
            {
                result = await PassAsync(request).ConfigureAwait(false);
            }
            catch (Exception e)
            {
                Log("Online: sending to the server failed (" + e.GetType().Name + ": " + e.Message + "); trying again later.", warning: true);
                result = (PassEnd.Retry, null);
            }

            lock (_passLock)
            {
                if (_nextPass == null || _disposed)
                {
                    _passRunning = false;
                    ScheduleRetry(result.end, result.wait);
                    return;
                }
            }
        }
    }

    private void ScheduleRetry(PassEnd end, TimeSpan? wait)
    {
        _retryTimer?.Dispose();
        _retryTimer = null;
        if (end != PassEnd.Retry)
        {
            _retryWait = _options.firstRetryWait;
        }

        if (end == PassEnd.Done || _disposed)
        {
            return;
        }

        var delay = wait ?? _retryWait;
        if (wait == null && end == PassEnd.Retry)
        {
            _retryWait = TimeSpan.FromTicks(Math.Min(_retryWait.Ticks * 2, _options.maxRetryWait.Ticks));
        }

        // The next try starts from the frame thread, so it sees the settings as they are then: a player who went
        // offline meanwhile sends nothing more.
        _retryTimer = _options.time.CreateTimer(_ => _options.queue.Post(_kick), null, delay, Timeout.InfiniteTimeSpan);
    }

    private async Task<(PassEnd, TimeSpan?)> PassAsync(PassRequest request)
    {
        var target = request.target;
        bool registrationPending = false;
        if (request.profileId != null && request.profileName != null)
        {
            var (known, retry) = await EnsureAccountAsync(request).ConfigureAwait(false);
            registrationPending = retry;
            if (known != null && _account != known)
            {
                _account = known;
                _names[known.playerId] = known.name;
                _options.queue.Post(() => AccountReady(known));
            }
        }

        var drained = await DrainAsync(target).ConfigureAwait(false);
        return registrationPending && drained.Item1 == PassEnd.Done ? (PassEnd.Retry, null) : drained;
    }

    /// <summary>The profile's account on the server, registering it when there is none; and whether to try again
    /// later (the server could not be reached).</summary>
    private async Task<(OnlineAccount?, bool retry)> EnsureAccountAsync(PassRequest request)
    {
        var target = request.target;
        var known = ReadAccounts().FirstOrDefault(a => a.serverKey == target.key && a.profileId == request.profileId);
        if (known != null)
        {
            if (_checkedTokens.ContainsKey(known.token))
            {
                return (known, false);
            }

            // Once a session the token is shown to the server: one it no longer knows (a new database) registers anew.
            var me = await _api.MeAsync(target.server, known.token).ConfigureAwait(false);
            if (me.ok)
            {
                _checkedTokens[known.token] = 0;
                if (me.value?.name is { } serverName && ProfileNames.Normalize(serverName) is { } name)
                {
                    _names[known.playerId] = name;
                }

                return (known, false);
            }

            if (me.status != 401)
            {
                // Not reachable just now: the token is still the best there is.
                return (known, false);
            }

            Log("Online: " + target.server + " no longer knows " + known.name + "; signing up again.", warning: true);
            Forget(known);
            Interlocked.Increment(ref _signUpsAgain);
        }

        if (_refusedNames.ContainsKey(request.profileId!) || Volatile.Read(ref _signUpsAgain) > MaxSignUpsAgain)
        {
            return (null, false);
        }

        return await RegisterAsync(request).ConfigureAwait(false);
    }

    /// <summary>Names tried when the profile's name is taken on the server: "Ada 2" up to "Ada 9".</summary>
    public const int MaxNameTries = 8;

    private async Task<(OnlineAccount?, bool retry)> RegisterAsync(PassRequest request)
    {
        var target = request.target;
        var wanted = request.profileName!;
        for (int n = 1; n <= MaxNameTries; n++)
        {
            var name = n == 1 ? wanted : Suffixed(wanted, n);
            var answer = await _api.RegisterAsync(target.server, name).ConfigureAwait(false);
            if (answer.ok)
            {
                var value = answer.value!;
                var serverName = ProfileNames.Normalize(value.name) ?? name;
                if (!AccountFile.IsPlayerId(value.id) || !AccountFile.IsToken(value.token))
                {
                    Log("Online: " + target.server + " answered the sign-up with something that is not an account; playing offline.", warning: true);
                    return (null, true);
                }

                Answered(target);
                var account = new OnlineAccount(target.key, request.profileId!, value.id!, serverName, value.token!);
                _checkedTokens[account.token] = 0;
                lock (_files)
                {
                    if (!_accounts.Update(account, null, _options.clock(), out var notice, out var log))
                    {
                        Log((log ?? "Online: the account could not be stored") + " This session plays online; the next one signs up again.",
                            warning: true);
                    }

                    Report(notice, null);
                }

                Log("Online: signed up with " + target.server + " as " + serverName + " (player " + account.playerId + ").", warning: false);
                if (n > 1)
                {
                    _options.queue.Post(() => _options.notify("On the leaderboard server you are " + serverName + ": " + wanted + " was taken."));
                }

                return (account, false);
            }

            if (answer.status == 409)
            {
                continue;
            }

            if (answer.outcome == ApiOutcome.Refused)
            {
                _refusedNames[request.profileId!] = 0;
                Log("Online: " + target.server + " refused the name " + wanted + " (" + (answer.reason ?? answer.status.ToString()) +
                    "); this profile plays offline.", warning: true);
                return (null, false);
            }

            NoAnswer(target, answer.outcome, answer.status);
            return (null, true);
        }

        _refusedNames[request.profileId!] = 0;
        Log("Online: every name like " + wanted + " is taken on " + target.server + "; this profile plays offline.", warning: true);
        return (null, false);
    }

    /// <summary>"NAME N", the name cut so that the whole keeps to the length rule.</summary>
    public static string Suffixed(string name, int n)
    {
        var suffix = " " + n;
        var keep = ProfileNames.MaxLength - suffix.Length;
        var runes = name.EnumerateRunes().Take(keep).Select(r => r.ToString());
        return string.Concat(runes).TrimEnd() + suffix;
    }

    private List<OnlineAccount> ReadAccounts()
    {
        lock (_files)
        {
            var accounts = _accounts.Read(_options.clock(), out var notice, out var log);
            Report(notice, log);
            return accounts;
        }
    }

    private void Forget(OnlineAccount account)
    {
        _checkedTokens.TryRemove(account.token, out _);
        if (_account == account)
        {
            _account = null;
        }

        lock (_files)
        {
            _accounts.Update(null, account, _options.clock(), out var notice, out var log);
            Report(notice, log);
        }
    }

    /// <summary>Frame thread, once the signed-in player has an account: analytics may go now, and the server hears of
    /// achievement progress it missed.</summary>
    private void AccountReady(OnlineAccount account)
    {
        _options.signedIn?.Invoke();
        if (_reconciled.Add(account.serverKey + " " + account.playerId))
        {
            ReconcileAchievements(account);
        }
    }

    // ---- Sending the queue -----------------------------------------------------------------------------------------

    private async Task<(PassEnd, TimeSpan?)> DrainAsync(OnlineTarget target)
    {
        List<string> files;
        lock (_files)
        {
            files = _scores.Files();
        }

        if (files.Count == 0)
        {
            return (PassEnd.Done, null);
        }

        var accounts = ReadAccounts();
        if (_account is { } mine && !accounts.Contains(mine))
        {
            accounts.Add(mine); // signed up this session, though the file could not keep it
        }

        DateTime? nextUnproved = null;
        foreach (var file in files)
        {
            if (_disposed)
            {
                return (PassEnd.Done, null);
            }

            var now = _options.clock();
            if (_heldUntil.TryGetValue(file, out var held) && held > now)
            {
                nextUnproved = Earlier(nextUnproved, held);
                continue;
            }

            PendingScore? score;
            lock (_files)
            {
                score = _scores.Read(file, _options.clock(), out var problem, out var aside);
                if (problem != null)
                {
                    Log("Online: the queued run " + file + " is damaged (" + problem + ")" +
                        (aside == null ? " and could not be moved aside." : "; set aside as " + aside + "."), warning: true);
                    _options.queue.Post(() => _options.notify("A run waiting for the leaderboard server was damaged" +
                        (aside == null ? "." : " and kept as " + Path.GetFileName(aside) + ".") + " Your local records still have it."));
                }
            }

            if (score == null || score.serverKey != target.key)
            {
                continue;
            }

            if (score.notBeforeUtc is { } notBefore && notBefore > now)
            {
                nextUnproved = Earlier(nextUnproved, notBefore);
                continue;
            }

            // A run waits for its own player's account (another profile of this machine may have one already).
            var account = accounts.FirstOrDefault(a => a.serverKey == target.key && a.profileId == score.profileId);
            if (account == null)
            {
                continue;
            }

            var clock = Stopwatch.StartNew();
            var answer = await _api.SubmitAsync(target.server, account.token, score.board, score.ms, Convert.ToBase64String(score.replay))
                .ConfigureAwait(false);
            switch (answer.outcome)
            {
                case ApiOutcome.Ok:
                    Answered(target);
                    lock (_files)
                    {
                        ScoreQueue.Delete(file);
                    }

                    _heldUntil.TryRemove(file, out _);

                    lock (_sendMs)
                    {
                        _sendMs.Add(clock.ElapsedMilliseconds);
                    }

                    _names[account.playerId] = account.name;
                    Log("Online: " + score.board + " " + score.ms + " ms of " + account.name + " is on " + target.server +
                        (answer.value!.duplicate ? " (it was already)" : "") + "; sent in " + clock.ElapsedMilliseconds + " ms.", warning: false);
                    break;
                case ApiOutcome.Refused when answer.status == 422 && answer.reason is { } why && _noVerdict.Contains(why):
                    if (Unproved(target, score, why) is { } next)
                    {
                        nextUnproved = Earlier(nextUnproved, next);
                    }

                    break;
                case ApiOutcome.Refused when answer.status == 401:
                    Log("Online: " + target.server + " did not take " + account.name + "'s token; signing up again.", warning: true);
                    Forget(account);
                    // A server that refuses every new token too must not get a stream of sign-ups.
                    return Interlocked.Increment(ref _signUpsAgain) <= MaxSignUpsAgain ? (PassEnd.Retry, TimeSpan.FromSeconds(1)) : (PassEnd.Retry, null);
                case ApiOutcome.Refused:
                    string? kept;
                    lock (_files)
                    {
                        kept = ScoreQueue.SetAsideRefused(file);
                    }

                    Log("Online: " + target.server + " refused " + score.board + " " + score.ms + " ms (" + answer.status + " " +
                        (answer.reason ?? "no reason") + "); kept as " + (kept ?? file) + ", the local records have the run.", warning: true);
                    break;
                case ApiOutcome.Busy:
                    Log("Online: " + target.server + " is busy; the queued runs go in " + (int)Math.Ceiling(answer.retryAfter!.Value.TotalSeconds) +
                        " s.", warning: false);
                    return (PassEnd.Retry, answer.retryAfter);
                default:
                    NoAnswer(target, answer.outcome, answer.status);
                    return (PassEnd.Retry, null);
            }
        }

        if (nextUnproved is { } at)
        {
            var wait = at - _options.clock();
            return (PassEnd.Later, wait > TimeSpan.Zero ? wait : TimeSpan.FromMilliseconds(1));
        }

        return (PassEnd.Done, null);
    }

    /// <summary>Refusals that are no verdict on the run: the server's verifier ran out of time (a busy server), or the
    /// server has none yet. The run is sent again later, a bounded number of times.</summary>
    private static readonly HashSet<string> _noVerdict = new(StringComparer.Ordinal) { "verification-timeout", "verifier-unavailable" };

    private static DateTime Earlier(DateTime? a, DateTime b) => a is { } x && x < b ? x : b;

    /// <summary>Counts a try the server could not prove; when the next try may go, or none when the run is set aside
    /// after its last try.</summary>
    private DateTime? Unproved(OnlineTarget target, PendingScore score, string why)
    {
        var tries = score.unprovedTries + 1;
        if (tries >= _options.maxUnprovedTries)
        {
            string? kept;
            lock (_files)
            {
                kept = ScoreQueue.SetAsideRefused(score.file);
            }

            _heldUntil.TryRemove(score.file, out _);
            Log("Online: " + target.server + " could not prove " + score.board + " " + score.ms + " ms in " + tries + " tries (" + why + "); kept as " +
                (kept ?? score.file) + ", the local records have the run.", warning: true);
            return null;
        }

        var wait = _options.firstUnprovedWait * Math.Pow(OnlineGameServiceOptions.UnprovedBackoff, tries - 1);
        var next = _options.clock() + wait;
        string? problem;
        lock (_files)
        {
            problem = ScoreQueue.Rewrite(score with { unprovedTries = tries, notBeforeUtc = next });
        }

        // Held in this session too, so a file that could not be written again is not sent at every pass.
        _heldUntil[score.file] = next;
        Log("Online: " + target.server + " could not prove " + score.board + " " + score.ms + " ms just now (" + why + "); it goes again in " +
            Math.Ceiling(wait.TotalSeconds) + " s (try " + (tries + 1) + " of " + _options.maxUnprovedTries + ")" +
            (problem == null ? "." : "; the queue file could not be updated (" + problem + ")."), warning: true);
        return next;
    }

    /// <summary>One line when the server stops answering (not one per try), and another once it answers again.</summary>
    private void NoAnswer(OnlineTarget target, ApiOutcome outcome, int status)
    {
        if (Interlocked.Exchange(ref _silent, 1) == 0)
        {
            Log("Online: " + target.server + (outcome == ApiOutcome.Unreachable ? " does not answer" : " answers " + status) +
                "; runs wait in the queue and go when it is back.", warning: true);
        }
    }

    private void Answered(OnlineTarget target)
    {
        if (Interlocked.Exchange(ref _silent, 0) == 1)
        {
            Log("Online: " + target.server + " answers again.", warning: false);
        }
    }

    // ---- Achievements --------------------------------------------------------------------------------------------

    public void LoadAchievements(Action<IReadOnlyList<IAchievement>?> callback) =>
        _local.LoadAchievements(list =>
        {
            if (list == null)
            {
                callback(null);
                return;
            }

            var local = list.Select(a => new OnlineAchievement(this, a.id, a.percentCompleted, a.lastReportedDate)).ToList();
            if (CurrentTarget() is not { } target || AccountFor(target) is not { } account)
            {
                callback(local);
                return;
            }

            Track(Task.Run(async () =>
            {
                var answer = await _api.AchievementsAsync(target.server, account.token).ConfigureAwait(false);
                _options.queue.Post(() =>
                {
                    if (answer.ok)
                    {
                        Merge(local, answer.value!);
                    }

                    callback(local);
                });
            }));
        });

    /// <summary>The higher progress of the two wins; the server's unlock date fills a missing local one.</summary>
    private static void Merge(List<OnlineAchievement> local, WireAchievements server)
    {
        foreach (var remote in server.achievements ?? new List<WireAchievement?>())
        {
            if (remote?.name == null || !double.IsFinite(remote.progress))
            {
                continue;
            }

            var mine = local.FirstOrDefault(a => string.Equals(a.id, remote.name, StringComparison.OrdinalIgnoreCase));
            if (mine != null && remote.progress > mine.percentCompleted)
            {
                mine.Raise(Math.Clamp(remote.progress, 0, 100), remote.unlockedAt?.UtcDateTime);
            }
        }
    }

    public void LoadAchievementDescriptions(Action<IReadOnlyList<IAchievementDescription>?> callback) =>
        _local.LoadAchievementDescriptions(callback);

    public IAchievement CreateAchievement() => new OnlineAchievement(this, "", 0.0, null);

    public void ReportProgress(string achievementId, double percentCompleted, Action<bool> callback) =>
        _local.ReportProgress(achievementId, percentCompleted, ok =>
        {
            callback(ok);
            if (ok && CurrentTarget() is { } target && AccountFor(target) is { } account)
            {
                var progress = Math.Clamp(percentCompleted, 0, 100);
                // Lost on the way it is not: the next sign-in tells the server whatever it missed.
                Track(Task.Run(() => _api.ReportAchievementsAsync(target.server, account.token, [new WireAchievementReport(achievementId, progress)])));
            }
        });

    internal DateTime? ProgressDate(string achievementId) => _local.ProgressDate(achievementId);

    private void ReconcileAchievements(OnlineAccount account)
    {
        if (CurrentTarget() is not { } target || target.key != account.serverKey)
        {
            return;
        }

        _local.LoadAchievements(list =>
        {
            if (list == null)
            {
                return;
            }

            var local = list.Where(a => a.percentCompleted > 0).ToDictionary(a => a.id, a => a.percentCompleted, StringComparer.OrdinalIgnoreCase);
            if (local.Count == 0)
            {
                return;
            }

            Track(Task.Run(async () =>
            {
                var server = await _api.AchievementsAsync(target.server, account.token).ConfigureAwait(false);
                if (!server.ok)
                {
                    return;
                }

                var known = (server.value!.achievements ?? new List<WireAchievement?>())
                    .Where(a => a?.name != null)
                    .GroupBy(a => a!.name!, StringComparer.OrdinalIgnoreCase)
                    .ToDictionary(g => g.Key, g => g.Max(a => a!.progress), StringComparer.OrdinalIgnoreCase);
                var rises = local.Where(p => !known.TryGetValue(p.Key, out var there) || p.Value > there)
                    .Select(p => new WireAchievementReport(p.Key, p.Value)).ToList();
                if (rises.Count > 0)
                {
                    var sent = await _api.ReportAchievementsAsync(target.server, account.token, rises).ConfigureAwait(false);
                    Log("Online: told " + target.server + " of " + rises.Count + " achievement(s) it missed" + (sent.ok ? "." : "; it did not answer."),
                        warning: false);
                }
            }));
        });
    }

    // ---- Leaderboards --------------------------------------------------------------------------------------------

    public ILeaderboard CreateLeaderboard() => new OnlineLeaderboard(this);

    /// <summary>A board's id as the server knows it (the level's name), or none for a board of no level.</summary>
    internal static bool IsBoard(string board) => _levels.ContainsKey(board);

    internal void Remember(string playerId, string name) => _names[playerId] = name;

    /// <summary>Something came back from the server: whatever waits may go now.</summary>
    internal void ServerAnswered()
    {
        if (_retryTimer != null)
        {
            Kick();
        }
    }

    /// <summary>How long a reported run waits for its recording (the recorder finishes it when the game-over screen
    /// becomes due, or when the program ends) before it stays in the local records only.</summary>
    public const int ReplayWaitMs = 30_000;

    private sealed record AwaitedReplay(OnlineTarget target, string profileId, string profileName, string board, Level level, long ms,
        DateTime dateUtc, long askedAt, long order);

    public void ReportScore(long score, string board, Action<bool> callback)
    {
        _local.ReportScore(score, board, callback);
        DropUnrecorded();
        if (CurrentTarget() is not { tokenAllowed: true } target || !_local.localUser.authenticated || !_levels.TryGetValue(board, out var level))
        {
            return;
        }

        // The run goes once its recording comes (RunRecorded): only a run the recorder vouches for can be proved.
        var user = _local.localUser;
        _awaitedReplays.Add(new AwaitedReplay(target, user.id, user.userName, board, level, score, _options.clock(), Environment.TickCount64,
            _scores.NextOrder()));
    }

    /// <summary>The game's recorder finished a run that ended and replays exactly (never a watched replay, a run with
    /// --invincible, or one the recorder could not follow). Frame thread.</summary>
    public void RunRecorded(Replay replay) => RunRecorded(RecordedRun.Of(replay));

    /// <summary>A run's recording: the endless run reported with this level and time goes into the queue with it; a
    /// recording of no reported run (a standard run, or played signed out or offline) is not sent. Frame thread.</summary>
    public void RunRecorded(RecordedRun run)
    {
        // The newest report of that run: runs end one after another, each reported before its recording is finished
        // (however long the game-over screen took to come: the run is matched before anything old is let go).
        for (int i = _awaitedReplays.Count - 1; run.endless && i >= 0; i--)
        {
            var awaited = _awaitedReplays[i];
            if (awaited.level == run.level && awaited.ms == run.ms)
            {
                _awaitedReplays.RemoveAt(i);
                Enqueue(awaited, run);
                break;
            }
        }

        DropUnrecorded();
    }

    /// <summary>Runs reported long ago whose recording never came stay in the local records only.</summary>
    private void DropUnrecorded()
    {
        for (int i = _awaitedReplays.Count - 1; i >= 0; i--)
        {
            if (Environment.TickCount64 - _awaitedReplays[i].askedAt > ReplayWaitMs)
            {
                NoRecording(_awaitedReplays[i]);
                _awaitedReplays.RemoveAt(i);
            }
        }
    }

    private void NoRecording(AwaitedReplay run) =>
        WarnOnce("no-replay", "Online: the run of " + run.ms + " ms on " + run.board + " has no recording the server could prove (a run with " +
            "--invincible, or one the recorder could not follow), so it stays in the local records only.");

    private void Enqueue(AwaitedReplay run, RecordedRun recording)
    {
        var request = new PassRequest(run.target, run.profileId, run.profileName);
        Interlocked.Increment(ref _queuing);
        Track(Task.Run(() =>
        {
            string? problem;
            try
            {
                var pending = new PendingScore(run.target.key, run.profileId, run.board, run.ms, run.dateUtc, recording.bytes());
                lock (_files)
                {
                    problem = _scores.Add(pending, run.order);
                    Interlocked.Decrement(ref _queuing);
                }
            }
            catch (Exception e) when (e is not OutOfMemoryException)
            {
                Interlocked.Decrement(ref _queuing);
                problem = "its recording could not be encoded: " + e.Message;
            }

            if (problem != null)
            {
                Log("Online: the run of " + run.ms + " ms on " + run.board + " could not be queued (" + problem + "); it stays in the local records.",
                    warning: true);
                return;
            }

            StartPass(request);
        }));
    }

    // ---- Profiles ------------------------------------------------------------------------------------------------

    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<IUserProfile>> callback)
    {
        var serverIds = userIds.Where(AccountFile.IsPlayerId).Distinct(StringComparer.Ordinal).ToList();
        var localIds = userIds.Where(id => !AccountFile.IsPlayerId(id)).ToList();
        _local.LoadUsers(localIds, localFound =>
        {
            var found = new List<IUserProfile>(localFound);
            var missing = new List<string>();
            foreach (var id in serverIds)
            {
                if (_names.TryGetValue(id, out var name))
                {
                    found.Add(new UserProfile(id, name));
                }
                else
                {
                    missing.Add(id);
                }
            }

            if (missing.Count == 0 || CurrentTarget() is not { } target)
            {
                callback(found);
                return;
            }

            Track(Task.Run(async () =>
            {
                var named = new List<IUserProfile>();
                foreach (var chunk in missing.Chunk(100))
                {
                    var answer = await _api.PlayersAsync(target.server, chunk).ConfigureAwait(false);
                    if (!answer.ok)
                    {
                        break;
                    }

                    foreach (var p in answer.value!.players ?? new List<WireProfile?>())
                    {
                        if (p?.id is { } id && chunk.Contains(id) && ProfileNames.Normalize(p.name) is { } name)
                        {
                            _names[id] = name;
                            named.Add(new UserProfile(id, name));
                        }
                    }
                }

                _options.queue.Post(() =>
                {
                    found.AddRange(named);
                    callback(found);
                });
            }));
        });
    }

    // ---- Screens -------------------------------------------------------------------------------------------------

    public void ShowAchievementsUI() => _local.ShowAchievementsUI();

    public void ShowLeaderboardUI() => _local.ShowLeaderboardUI();

    public void ShowLeaderboardUI(string leaderboardId) => _local.ShowLeaderboardUI(leaderboardId);

    // ---- Work off the frame thread -----------------------------------------------------------------------------

    /// <summary>Waits for the local files and for what the online side is doing (a send under way included), at most
    /// <paramref name="millisecondsTimeout"/>. What is not sent by then stays in the queue for the next start.</summary>
    public bool Flush(int millisecondsTimeout)
    {
        var deadline = Stopwatch.StartNew();
        // The program ends, and has finished the recording in progress first: a run still waiting for one has none.
        foreach (var run in _awaitedReplays)
        {
            NoRecording(run);
        }

        _awaitedReplays.Clear();

        bool done = _local.Flush(millisecondsTimeout);
        while (done)
        {
            var tasks = _running.Keys.ToArray();
            if (tasks.Length == 0)
            {
                break;
            }

            var left = (int)Math.Max(0, millisecondsTimeout - deadline.ElapsedMilliseconds);
            try
            {
                done = Task.WaitAll(tasks, left);
            }
            catch (AggregateException)
            {
                // A failed task is finished work too.
            }
        }

        WriteLogs();
        return done;
    }

    private void Track(Task task)
    {
        _running[task] = 0;
        task.ContinueWith(t => _running.TryRemove(t, out _), CancellationToken.None, TaskContinuationOptions.ExecuteSynchronously, TaskScheduler.Default);
    }

    internal void TrackWork(Task task) => Track(task);

    internal void Deliver(Action action) => _options.queue.Post(action);

    private void Report(string? notice, string? log)
    {
        if (log != null)
        {
            Log(log, warning: true);
        }

        if (notice != null)
        {
            _options.queue.Post(() => _options.notify(notice));
        }
    }

    /// <summary>A log line from any thread, written on the frame thread.</summary>
    private void Log(string text, bool warning)
    {
        _logs.Enqueue((text, warning));
        _options.queue.Post(WriteLogs);
    }

    private void WriteLogs()
    {
        while (_logs.TryDequeue(out var line))
        {
            if (line.warning)
            {
                Platform.Services.Debug.LogWarning(line.text);
            }
            else
            {
                Platform.Services.Debug.Log(line.text);
            }
        }
    }

    private void WarnOnce(string key, string text)
    {
        if (_warned.Add(key))
        {
            Platform.Services.Debug.LogWarning(text);
        }
    }

    public void Dispose()
    {
        _disposed = true;
        ReplayState.runRecorded -= RunRecorded;
        lock (_passLock)
        {
            _retryTimer?.Dispose();
            _retryTimer = null;
        }

        if (_apiOnce.IsValueCreated)
        {
            _api.Dispose();
        }
    }
}
