/*
 * Fills a leaderboard's scores from the server when there is a target and the id names a board,
 * and from the local records otherwise. LoadScores copies the request into locals, asks in a
 * background task and passes the answer through the service's Deliver to Finish, which checks
 * entries with Entry and publishes them. A server that gives no usable answer leads to LoadLocal,
 * except for a 404, which ends the load. Each path sets the results and clears loading before the
 * callback runs, so the callback can read them.
 */
namespace Downbeat.Services.Online;

using Downbeat.Services.Online.Wire;
using Downbeat.Services.Social;

/// <summary>A leaderboard object of the online service: its scores come from the server while one is chosen and
/// answers, and from the local records otherwise (offline they are the source of truth).</summary>
public sealed class OnlineLeaderboard : ILeaderboard
{
    public const int MaxCount = 100;

    private readonly OnlineGameService _service;

    public OnlineLeaderboard(OnlineGameService service) => _service = service;

    public string id { get; set; } = "";

    public UserScope userScope { get; set; } = UserScope.Global;

    public TimeScope timeScope { get; set; } = TimeScope.AllTime;

    public ScoreRange range { get; set; } = new(1, 10);

    public bool loading { get; private set; }

    public IReadOnlyList<IScore> scores { get; private set; } = Array.Empty<IScore>();

    public IScore? localUserScore { get; private set; }

    /// <summary>Where the last load's scores came from: the server, or the local records.</summary>
    public bool fromServer { get; private set; }

    public void LoadScores(Action<bool> callback)
    {
        loading = true;
        if (_service.CurrentTarget() is not { } target || !OnlineGameService.IsBoard(id))
        {
            LoadLocal(callback);
            return;
        }

        // Without an allowed token the account stays null, the board is read anonymously and no
        // entry is marked as the player's.
        var account = target.tokenAllowed ? _service.AccountFor(target) : null;
        var board = id;
        var scope = Scope(timeScope);
        var friendsOnly = userScope == UserScope.FriendsOnly;
        // The server has no friends: that scope is the player alone, which comes with any page.
        int start = friendsOnly ? 1 : Math.Max(1, range.from);
        // A range from 0 with count 250 asks for start 1, count 100. A count of 0 still asks for
        // one entry, because the page also brings the player's own score; `none` then empties the
        // list in Finish.
        int count = friendsOnly ? 1 : Math.Clamp(range.count, 1, MaxCount);
        bool none = !friendsOnly && range.count <= 0;
        _service.TrackWork(Task.Run(async () =>
        {
            var answer = await _service.api.BoardAsync(target.server, account?.token, board, scope, start, count).ConfigureAwait(false);
            if (answer.status == 401 && account != null)
            {
                // A token the server no longer takes: read the board without it; the next pass signs up again.
                account = null;
                answer = await _service.api.BoardAsync(target.server, null, board, scope, start, count).ConfigureAwait(false);
            }

            _service.Deliver(() => Finish(answer, board, account?.playerId, friendsOnly, none, callback));
        }));
    }

    private void Finish(ApiResult<WireBoard> answer, string board, string? me, bool friendsOnly, bool none, Action<bool> callback)
    {
        if (answer.ok)
        {
            var entries = new List<IScore>();
            foreach (var e in answer.value!.entries ?? new List<WireBoardEntry?>())
            {
                // An entry that fails the checks is dropped alone; the rest of the page still
                // counts.
                if (Entry(e, board, me) is { } entry)
                {
                    entries.Add(entry);
                }
            }

            var own = Entry(answer.value.player, board, me);
            // This entry is the player's by its place in the answer, so having an account is
            // enough to mark it, without comparing ids.
            own = own == null ? null : (own as LeaderboardEntry)! with { isLocalUser = me != null };
            scores = friendsOnly ? (own == null ? Array.Empty<IScore>() : new[] { own }) : none ? Array.Empty<IScore>() : entries;
            localUserScore = own;
            fromServer = true;
            loading = false;
            callback(true);
            _service.ServerAnswered();
            return;
        }

        // A 404 is a real answer about this board, so the scores are emptied and the callback gets
        // false instead of local records.
        if (answer.outcome == ApiOutcome.Refused && answer.status == 404)
        {
            scores = Array.Empty<IScore>();
            localUserScore = null;
            fromServer = true;
            loading = false;
            callback(false);
            return;
        }

        LoadLocal(callback);
    }

    /// <summary>
    /// Returns null for a missing entry, a bad player id, or a time or rank outside 1 to
    /// int.MaxValue, which keeps the rank cast from overflowing. A name that does not normalize is
    /// only not remembered; the entry stays.
    /// </summary>
    private IScore? Entry(WireBoardEntry? e, string board, string? me)
    {
        if (e == null || !AccountFile.IsPlayerId(e.playerId) || e.ms < 1 || e.ms > int.MaxValue || e.rank < 1 || e.rank > int.MaxValue)
        {
            return null;
        }

        if (Profiles.ProfileNames.Normalize(e.name) is { } name)
        {
            _service.Remember(e.playerId!, name);
        }

        return new LeaderboardEntry(board, e.ms, e.playerId!, e.date.UtcDateTime, (int)e.rank, me != null && e.playerId == me);
    }

    /// <summary>
    /// Copies the properties as they stand when it runs, and loading stays true until the inner
    /// board calls back.
    /// </summary>
    private void LoadLocal(Action<bool> callback)
    {
        var inner = _service.local.CreateLeaderboard();
        inner.id = id;
        inner.userScope = userScope;
        inner.timeScope = timeScope;
        inner.range = range;
        inner.LoadScores(ok =>
        {
            scores = inner.scores;
            localUserScore = inner.localUserScore;
            fromServer = false;
            loading = false;
            callback(ok);
        });
    }

    public static string Scope(TimeScope scope) => scope switch
    {
        TimeScope.Today => "today",
        TimeScope.Week => "week",
        _ => "alltime",
    };
}
