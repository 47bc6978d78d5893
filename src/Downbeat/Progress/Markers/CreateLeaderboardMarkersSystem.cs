namespace Downbeat.Progress.Markers;

using System.Globalization;
using System.Text;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Services;
using Downbeat.Progress.Leaderboards;
using Downbeat.Progress.Replays;
using Downbeat.Services.Social;

/// <summary>
/// In an endless run with the player signed in: loads the level's leaderboard for today, this week and all time,
/// asks for the names behind the scores, and makes a marker with a player's name rise at the time of their score,
/// so the player sees whom they are about to pass. Times already passed are dropped, and of times closer than 3 s
/// only the first is shown. Whether the run uses these markers is settled once, when the systems start.
/// </summary>
/// <remarks>The times are run-clock times of endless runs, which are real time; so the wait for the next marker is
/// counted in real time too, or the speed-up (which runs game time up to 35 % fast) would bring every name early.
/// The first wait is always the first marker's own time: a list that arrives once the run is under way would
/// otherwise show its first name at once, however far off its time is.</remarks>
public sealed class CreateLeaderboardMarkersSystem : BaseCreateMarkersSystem<LeaderboardMarkerTimerComponent, LeaderboardMarkerTimesIndexComponent>
{
    public const int MarkerTextSize = 26;
    public const int MaxUsernameSize = 20;
    public const int MinMsBetweenMarkers = 3000;
    public const int MaxScores = 25;

    public readonly record struct LeaderboardScore(string username, int ms);

    private readonly ILeaderboardIdProvider _leaderboardIds;
    private readonly ISocialProvider _social;

    private bool _disabled;
    private bool _loaded;
    private ILeaderboard? _daily;
    private ILeaderboard? _week;
    private ILeaderboard? _alltime;

    public CreateLeaderboardMarkersSystem()
        : this(null, null)
    {
    }

    public CreateLeaderboardMarkersSystem(ILeaderboardIdProvider? leaderboardIds, ISocialProvider? social)
    {
        _leaderboardIds = leaderboardIds ?? new DefaultLeaderboardIdProvider();
        _social = social ?? new PlatformSocialProvider();
    }

    /// <summary>The run shows no leaderboard markers (standard mode, or not signed in when it began).</summary>
    public bool disabled => _disabled;

    /// <summary>All three boards answered and the names were asked for.</summary>
    public bool loaded => _loaded;

    protected override int MarkerTimesComponentId => ComponentIds.LeaderboardMarkerTimes;

    protected override int MarkerTimesIndexComponentId => ComponentIds.LeaderboardMarkerTimesIndex;

    protected override float TimeDecrement => TimeHelpers.UnscaledDeltaTime;

    public override void Initialize()
    {
        base.Initialize();
        LoadLeaderboards();
    }

    /// <summary>Each name that rises goes to the log as well, so a scripted run can tell whom it met.</summary>
    protected override bool TimedExecute(Entity entity)
    {
        if (MarkerTimesEntity is { hasLeaderboardMarkerTimes: true } times && MarkerTimesIndexEntity is { hasLeaderboardMarkerTimesIndex: true } index &&
            times.leaderboardMarkerTimes.Value is { } list && index.leaderboardMarkerTimesIndex.Value < list.Count)
        {
            var i = index.leaderboardMarkerTimesIndex.Value;
            Debug.Log(string.Format(CultureInfo.InvariantCulture, "Leaderboard marker: {0} (at {1} ms of the run)",
                PlainText(list.Values[i].text), pool.hasTime ? pool.time.milliseconds : 0));
        }

        return base.TimedExecute(entity);
    }

    /// <summary>A marker's words without the one size tag around them.</summary>
    public static string PlainText(string text)
    {
        int open = text.StartsWith("<size=", StringComparison.Ordinal) ? text.IndexOf('>') : -1;
        return open > 0 && text.EndsWith("</size>", StringComparison.Ordinal) && open < text.Length - 7 ? text[(open + 1)..^7] : text;
    }

    /// <summary>A run without leaderboard markers never arms the timer, so its executions do nothing.</summary>
    protected override void Start()
    {
        if (!_disabled)
        {
            base.Start();
            MarkTimer();
        }
    }

    protected override void MarkerCreated(Entity marker) => marker.isLeaderboardMarker = true;

    // The timer is of the boards too (a replay has none), and so it stays flagged when its last marker is made.
    private void MarkTimer()
    {
        if (TimerEntity is { } timer)
        {
            timer.isLeaderboardMarker = true;
        }
    }

    public void LoadLeaderboards()
    {
        // The boards are outside the run and change with every score (this run's own among them): a replay shows none.
        if (ReplayState.isReplaying || !pool.hasLevelConfig || !pool.levelConfig.endless || !_social.Authenticated ||
            _leaderboardIds.GetLeaderboardId(pool.levelConfig.level) is not { } id)
        {
            _disabled = true;
            return;
        }

        _daily = _social.CreateLeaderboard();
        _daily.timeScope = TimeScope.Today;
        _week = _social.CreateLeaderboard();
        _week.timeScope = TimeScope.Week;
        _alltime = _social.CreateLeaderboard();
        _alltime.timeScope = TimeScope.AllTime;
        foreach (var board in new[] { _daily, _week, _alltime })
        {
            board.id = id;
            board.userScope = UserScope.Global;
            board.range = new ScoreRange(-1, MaxScores);
            board.LoadScores(_ => LeaderboardLoadFinished());
        }
    }

    public void LeaderboardLoadFinished()
    {
        if (_loaded || _daily == null || _week == null || _alltime == null || _daily.loading || _week.loading || _alltime.loading)
        {
            return;
        }

        var ids = new List<string>();
        foreach (var board in new[] { _daily, _week, _alltime })
        {
            foreach (var score in board.scores)
            {
                ids.Add(score.userID);
            }
        }

        if (ids.Count > 0)
        {
            _social.LoadUsers(ids, CreateMarkers);
        }

        _loaded = true;
    }

    public void CreateMarkers(IReadOnlyList<IUserProfile> userProfiles)
    {
        if (userProfiles.Count == 0 || _daily == null || _week == null || _alltime == null)
        {
            return;
        }

        var users = new Dictionary<string, IUserProfile>(StringComparer.Ordinal);
        foreach (var profile in userProfiles)
        {
            if (profile?.id != null)
            {
                users.TryAdd(profile.id, profile);
            }
        }

        int msSinceStart = pool.hasTime ? pool.time.milliseconds : 0;
        var times = CreateMarkerTimes(SortAndFilterScores(new[] { _daily, _week, _alltime }, users, msSinceStart), msSinceStart);
        pool.ReplaceLeaderboardMarkerTimes(times);
        // Arm with the first marker's own time (see the remarks); before the start, the start arms it the same way.
        var first = NextTime;
        if (first.HasValue)
        {
            ReplaceTimer(TimerEntity, first.Value);
            MarkTimer();
        }
    }

    public static List<LeaderboardScore> SortAndFilterScores(IReadOnlyList<ILeaderboard> leaderboards, IReadOnlyDictionary<string, IUserProfile> users,
        int msSinceStart)
    {
        var pairs = new List<(IUserProfile profile, int ms)>();
        foreach (var board in leaderboards)
        {
            foreach (var score in board.scores)
            {
                if (score.userID == null || !users.TryGetValue(score.userID, out var profile))
                {
                    continue;
                }

                int ms = ConvertValueToMs(score.value);
                if (ms > msSinceStart)
                {
                    pairs.Add((profile, ms));
                }
            }
        }

        // List.Sort is not stable; the index keeps equal times in the order the boards gave them.
        var sorted = pairs.Select((p, i) => (p.profile, p.ms, i)).OrderBy(p => p.ms).ThenBy(p => p.i)
            .Select(p => new LeaderboardScore(p.profile.userName ?? "", p.ms)).ToList();
        var thinned = new List<LeaderboardScore>();
        int at = sorted.Count > 0 ? 0 : -1;
        while (at >= 0)
        {
            thinned.Add(sorted[at]);
            at = FindNextGreater(sorted, at);
        }

        return thinned;
    }

    /// <summary>The first entry after <paramref name="currentIndex"/> more than 3 s later than it, or -1.</summary>
    public static int FindNextGreater(IReadOnlyList<LeaderboardScore> scores, int currentIndex)
    {
        var current = scores[currentIndex].ms;
        for (int i = currentIndex + 1; i < scores.Count; i++)
        {
            if (scores[i].ms - current > MinMsBetweenMarkers)
            {
                return i;
            }
        }

        return -1;
    }

    public static SortedList<float, Marker> CreateMarkerTimes(IReadOnlyList<LeaderboardScore> scores, int msSinceStart)
    {
        var list = new SortedList<float, Marker>();
        foreach (var score in scores)
        {
            int d = score.ms - msSinceStart;
            if (d <= 0)
            {
                continue;
            }

            float key = TimeHelpers.MillisecondsToSecond(d, 3);
            if (list.ContainsKey(key))
            {
                continue;
            }

            var text = string.Format(CultureInfo.InvariantCulture, "<size={0}>{1}</size>", MarkerTextSize, MarkerName(score.username));
            list.Add(key, new Marker(MarkerType.UnderlineLeft, text, null));
        }

        return list;
    }

    /// <summary>The name trimmed and cut to its first 20 characters (a character beyond the basic plane is not split).</summary>
    public static string MarkerName(string username)
    {
        var trimmed = username.Trim();
        var cut = new StringBuilder(Math.Min(trimmed.Length, MaxUsernameSize * 2));
        int count = 0;
        foreach (var rune in trimmed.EnumerateRunes())
        {
            if (count++ == MaxUsernameSize)
            {
                break;
            }

            cut.Append(rune.ToString());
        }

        return cut.ToString();
    }

    /// <summary>A score is the survival time in milliseconds.</summary>
    public static int ConvertValueToMs(long rawValue) => unchecked((int)rawValue);
}
