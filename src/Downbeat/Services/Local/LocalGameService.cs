namespace Downbeat.Services.Local;

using Downbeat.Platform.Services;
using Downbeat.Services.Profiles;
using Downbeat.Services.Social;

/// <summary>
/// The game service that works without a network: players are profiles on this machine, achievements and every
/// endless run (with its date) are kept in three files of the data folder, and the leaderboards are worked out from
/// the runs, so "today" and "this week" are the last 24 hours and 7 days. The first sign-in that may ask anything
/// asks for a name once (skipping gives the profile the name "Player"); from then on the profile played last signs
/// in silently. On a leaderboard the player's own best of each scope carries an id of its own, which the profile
/// lookup names "Best Today", "Best This Week" and "Best Ever": so in an endless run the player races their own
/// earlier runs, and other profiles on the machine under their names.
/// </summary>
/// <remarks>Files are read on the frame thread when the player signs in (they are small and bounded) and written on
/// a background writer; every callback arrives through the <see cref="MainThreadQueue"/>.</remarks>
public sealed class LocalGameService : IGameService
{
    public const string ProfilesFile = "profiles.txt";
    public const string RunsFile = "runs.txt";
    public const string AchievementsFile = "achievements.txt";

    public const string BestToday = "Best Today";
    public const string BestThisWeek = "Best This Week";
    public const string BestEver = "Best Ever";

    /// <summary>What an own score's id carries after the profile id, per time scope.</summary>
    public const char ScopeSeparator = '/';

    /// <summary>The most scores one load gives.</summary>
    public const int MaxRange = 100;

    private readonly LocalGameServiceOptions _options;
    private readonly LocalUser _user = new();
    private readonly BackgroundFileWriter _writer;
    private readonly IReadOnlyList<IAchievementDescription> _descriptions;
    private readonly HashSet<string> _achievementIds;
    private readonly HashSet<string> _boards;
    private readonly LocalRecordStore<PlayerProfile> _profiles;
    private readonly LocalRecordStore<LocalRun> _runs;
    private readonly LocalRecordStore<LocalProgress> _progress;
    private readonly List<Action<bool>> _waitingForName = new();
    private readonly HashSet<string> _unsavedProfiles = new(StringComparer.Ordinal);
    private bool _loaded;

    public LocalGameService(LocalGameServiceOptions options)
    {
        _options = options;
        _writer = new BackgroundFileWriter(options.queue);
        _descriptions = options.achievements;
        _achievementIds = new HashSet<string>(options.achievements.Select(a => a.id), StringComparer.Ordinal);
        _boards = new HashSet<string>(options.boards, StringComparer.Ordinal);
        _profiles = new LocalRecordStore<PlayerProfile>(Path.Combine(options.directory, ProfilesFile), "profiles",
            "The file of local players", LocalRecords.MaxProfiles, LocalRecords.ParseProfile, LocalRecords.Format, LocalRecords.MergeProfiles);
        _runs = new LocalRecordStore<LocalRun>(Path.Combine(options.directory, RunsFile), "runs",
            "The local leaderboard file", LocalRecords.MaxRuns, f => LocalRecords.ParseRun(f, _boards), LocalRecords.Format, LocalRecords.MergeRuns);
        _progress = new LocalRecordStore<LocalProgress>(Path.Combine(options.directory, AchievementsFile), "achievements",
            "The local achievements file", LocalRecords.MaxProgress, f => LocalRecords.ParseProgress(f, _achievementIds), LocalRecords.Format,
            LocalRecords.MergeProgress);
    }

    public string serviceName => "Local";

    public ILocalUser localUser => _user;

    /// <summary>True while the name question is on screen.</summary>
    public bool askingForName { get; private set; }

    /// <summary>The profiles of this machine, oldest first.</summary>
    public IReadOnlyList<PlayerProfile> profiles
    {
        get
        {
            EnsureLoaded();
            return _profiles.records;
        }
    }

    /// <summary>Every kept run (for tests and tools), oldest first.</summary>
    public IReadOnlyList<LocalRun> runs
    {
        get
        {
            EnsureLoaded();
            return _runs.records;
        }
    }

    // ---- Sign-in -------------------------------------------------------------------------------------------------

    public void Authenticate(bool silent, Action<bool> callback)
    {
        if (_user.authenticated)
        {
            Deliver(() => callback(true));
            return;
        }

        EnsureLoaded();
        if (_options.requestedProfile() is { } requested)
        {
            var profile = FindOrCreate(requested);
            if (profile != null)
            {
                SignIn(profile);
            }
            else
            {
                Debug.LogWarning("Game service: '" + requested + "' is not a usable player name.");
            }

            Deliver(() => callback(profile != null));
            return;
        }

        var last = _profiles.records.OrderByDescending(p => p.lastUsedUtc).FirstOrDefault();
        if (last != null)
        {
            SignIn(last);
            Deliver(() => callback(true));
            return;
        }

        if (silent)
        {
            Deliver(() => callback(false));
            return;
        }

        _waitingForName.Add(callback);
        if (askingForName)
        {
            return;
        }

        askingForName = true;
        var screens = _options.screens();
        if (screens == null || !screens.AskPlayerName(NameAnswered))
        {
            // Nothing here can ask: stay signed out, and ask the next time a screen can.
            askingForName = false;
            FinishWaiting(false);
        }
    }

    private void NameAnswered(string? typed)
    {
        askingForName = false;
        var name = ProfileNames.Normalize(typed);
        var profile = FindOrCreate(name ?? FreeDefaultName());
        if (profile != null)
        {
            SignIn(profile);
        }

        FinishWaiting(profile != null);
    }

    private void FinishWaiting(bool success)
    {
        var waiting = _waitingForName.ToArray();
        _waitingForName.Clear();
        foreach (var callback in waiting)
        {
            Deliver(() => callback(success));
        }
    }

    /// <summary>"Player", or "Player 2" and so on when another profile has it.</summary>
    private string FreeDefaultName()
    {
        for (int n = 1; ; n++)
        {
            var name = n == 1 ? ProfileNames.DefaultName : ProfileNames.DefaultName + " " + n;
            if (Find(name) == null)
            {
                return name;
            }
        }
    }

    private PlayerProfile? Find(string name) =>
        _profiles.records.FirstOrDefault(p => string.Equals(p.name, name, StringComparison.OrdinalIgnoreCase));

    /// <summary>The profile of that name (case does not matter: on one machine the same name is the same player), made
    /// when there is none; none for a name that breaks the rule.</summary>
    private PlayerProfile? FindOrCreate(string name)
    {
        var normalized = ProfileNames.Normalize(name);
        if (normalized == null)
        {
            return null;
        }

        if (Find(normalized) is { } known)
        {
            return known;
        }

        var now = _options.clock();
        var profile = new PlayerProfile(LocalRecords.NewProfileId(), normalized, now, now);
        _profiles.records.Add(profile);
        _unsavedProfiles.Add(profile.id);
        return profile;
    }

    private void SignIn(PlayerProfile profile)
    {
        _user.id = profile.id;
        _user.userName = profile.name;
        _user.authenticated = true;
        // Only a new profile or a change of player is written down: signing in as the one who played last changes
        // nothing on disk.
        var last = _profiles.records.OrderByDescending(p => p.lastUsedUtc).First();
        if (last.id == profile.id && !_unsavedProfiles.Contains(profile.id))
        {
            return;
        }

        _unsavedProfiles.Remove(profile.id);
        int at = _profiles.records.FindIndex(p => p.id == profile.id);
        _profiles.records[at] = profile with { lastUsedUtc = Max(profile.lastUsedUtc, _options.clock()) };
        Save(_profiles, null);
    }

    private static DateTime Max(DateTime a, DateTime b) => a > b ? a : b;

    // ---- Achievements --------------------------------------------------------------------------------------------

    public void LoadAchievements(Action<IReadOnlyList<IAchievement>?> callback)
    {
        if (!_user.authenticated)
        {
            Deliver(() => callback(null));
            return;
        }

        var list = new List<IAchievement>(_descriptions.Count);
        foreach (var d in _descriptions)
        {
            var p = Progress(d.id);
            list.Add(new LocalAchievement(this, d.id, p?.percent ?? 0.0, p?.dateUtc));
        }

        Deliver(() => callback(list));
    }

    public void LoadAchievementDescriptions(Action<IReadOnlyList<IAchievementDescription>?> callback) => Deliver(() => callback(_descriptions));

    public IAchievement CreateAchievement() => new LocalAchievement(this, "", 0.0, null);

    public void ReportProgress(string achievementId, double percentCompleted, Action<bool> callback)
    {
        if (!_user.authenticated || !_achievementIds.Contains(achievementId) || !double.IsFinite(percentCompleted))
        {
            Deliver(() => callback(false));
            return;
        }

        var percent = Math.Clamp(percentCompleted, 0.0, 100.0);
        var known = Progress(achievementId);
        if (known != null && percent <= known.percent)
        {
            // Progress never goes down; the report is kept in the sense that nothing is lost.
            Deliver(() => callback(true));
            return;
        }

        _progress.records.RemoveAll(p => p.profileId == _user.id && p.achievementId == achievementId);
        _progress.records.Add(new LocalProgress(_user.id, achievementId, percent, _options.clock()));
        if (percent >= 100.0 && (known == null || known.percent < 100.0))
        {
            var title = _descriptions.First(d => d.id == achievementId).title;
            _options.screens()?.ShowBanner("Achievement: " + title);
        }

        Save(_progress, callback);
    }

    /// <summary>When the signed-in player's progress on an achievement last rose, or none.</summary>
    public DateTime? ProgressDate(string achievementId) => Progress(achievementId)?.dateUtc;

    private LocalProgress? Progress(string achievementId) =>
        _progress.records.FirstOrDefault(p => p.profileId == _user.id && p.achievementId == achievementId);

    // ---- Leaderboards --------------------------------------------------------------------------------------------

    public ILeaderboard CreateLeaderboard() => new LocalLeaderboard(this);

    public void ReportScore(long score, string board, Action<bool> callback)
    {
        if (!_user.authenticated || !_boards.Contains(board) || score < 1 || score > LocalRecords.MaxRunMs)
        {
            Deliver(() => callback(false));
            return;
        }

        // Stamped to the second the file keeps, or the run read back from it would not fold into this one.
        _runs.records.Add(new LocalRun(_user.id, board, score, LocalRecords.WholeSeconds(_options.clock())));
        Save(_runs, callback);
    }

    /// <summary>The scores of a board in its scopes, best first, with ranks; false for a board this service does not
    /// keep (no scores then).</summary>
    internal bool Query(string board, UserScope userScope, TimeScope timeScope, ScoreRange range, out IReadOnlyList<IScore> found,
        out IScore? own)
    {
        found = Array.Empty<IScore>();
        own = null;
        if (!_boards.Contains(board))
        {
            return false;
        }

        EnsureLoaded();
        var now = _options.clock();
        var since = timeScope switch
        {
            TimeScope.Today => now.AddHours(-24),
            TimeScope.Week => now.AddDays(-7),
            _ => DateTime.MinValue,
        };
        var bests = new Dictionary<string, LocalRun>(StringComparer.Ordinal);
        foreach (var run in _runs.records)
        {
            if (run.board != board || run.dateUtc < since || run.dateUtc > now.AddMinutes(5))
            {
                continue;
            }

            if (userScope == UserScope.FriendsOnly && run.profileId != _user.id)
            {
                continue;
            }

            if (!bests.TryGetValue(run.profileId, out var best) || run.ms > best.ms || (run.ms == best.ms && run.dateUtc < best.dateUtc))
            {
                bests[run.profileId] = run;
            }
        }

        var ranked = bests.Values
            .OrderByDescending(r => r.ms)
            .ThenBy(r => r.dateUtc)
            .ThenBy(r => r.profileId, StringComparer.Ordinal)
            .Select((r, i) => (IScore)Entry(r, i + 1, timeScope))
            .ToList();
        int from = Math.Max(1, range.from) - 1;
        int count = Math.Clamp(range.count, 0, MaxRange);
        found = ranked.Skip(from).Take(count).ToList();
        own = ranked.FirstOrDefault(s => s.isLocalUser);
        return true;
    }

    private LeaderboardEntry Entry(LocalRun run, int rank, TimeScope scope)
    {
        bool mine = _user.authenticated && run.profileId == _user.id;
        var user = mine ? run.profileId + ScopeSeparator + ScopeWord(scope) : run.profileId;
        return new LeaderboardEntry(run.board, run.ms, user, run.dateUtc, rank, mine);
    }

    private static string ScopeWord(TimeScope scope) => scope switch
    {
        TimeScope.Today => "today",
        TimeScope.Week => "week",
        _ => "alltime",
    };

    public void LoadUsers(IReadOnlyList<string> userIds, Action<IReadOnlyList<IUserProfile>> callback)
    {
        EnsureLoaded();
        var found = new List<IUserProfile>();
        foreach (var id in userIds)
        {
            if (Name(id) is { } name)
            {
                found.Add(new UserProfile(id, name));
            }
        }

        Deliver(() => callback(found));
    }

    /// <summary>A profile's name; an own score of a scope is named after the scope.</summary>
    private string? Name(string? userId)
    {
        if (string.IsNullOrEmpty(userId))
        {
            return null;
        }

        int cut = userId.IndexOf(ScopeSeparator);
        if (cut >= 0)
        {
            if (!_user.authenticated || userId.AsSpan(0, cut).SequenceEqual(_user.id) == false)
            {
                return null;
            }

            return userId[(cut + 1)..] switch
            {
                "today" => BestToday,
                "week" => BestThisWeek,
                "alltime" => BestEver,
                _ => null,
            };
        }

        return _profiles.records.FirstOrDefault(p => p.id == userId)?.name;
    }

    // ---- Screens -------------------------------------------------------------------------------------------------

    public void ShowAchievementsUI()
    {
        if (_options.screens()?.ShowAchievements() != true)
        {
            Debug.Log("Game service: no achievements screen in this scene.");
        }
    }

    public void ShowLeaderboardUI() => ShowLeaderboards(null);

    public void ShowLeaderboardUI(string leaderboardId) => ShowLeaderboards(leaderboardId);

    private void ShowLeaderboards(string? id)
    {
        if (_options.screens()?.ShowLeaderboards(id) != true)
        {
            Debug.Log("Game service: no leaderboards screen in this scene.");
        }
    }

    // ---- Files ---------------------------------------------------------------------------------------------------

    public bool Flush(int millisecondsTimeout) => _writer.Flush(millisecondsTimeout);

    /// <summary>Hands a result to the frame thread, behind every file job queued before it, so results arrive in
    /// the order they were asked for.</summary>
    internal void Deliver(Action action) => _writer.Run(static () => true, (_, _) => action());

    /// <summary>Reads the service's files now (the start-up does it beside the other saves, before the frame thread
    /// signs in); later calls find them read.</summary>
    public void Preload() => EnsureLoaded();

    private void EnsureLoaded()
    {
        if (_loaded)
        {
            return;
        }

        _loaded = true;
        var now = _options.clock();
        foreach (var notice in new[] { _profiles.Load(now), _progress.Load(now), _runs.Load(now) })
        {
            if (notice != null)
            {
                _options.notify(notice);
            }
        }
    }

    private void Save<T>(LocalRecordStore<T> store, Action<bool>? callback)
        where T : class =>
        store.Save(_writer, _options.clock, (ok, notice) =>
        {
            if (notice != null)
            {
                _options.notify(notice);
            }

            callback?.Invoke(ok);
        });
}
