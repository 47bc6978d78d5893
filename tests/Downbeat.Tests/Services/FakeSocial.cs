namespace Downbeat.Tests.Services;

using Downbeat.Services.Social;

/// <summary>A pretend game service for the run's systems: boards with set scores that answer when the test says,
/// profiles by id, and a record of what was asked and reported.</summary>
internal sealed class FakeSocial : ISocialProvider
{
    public bool Authenticated { get; set; } = true;

    public readonly List<FakeLeaderboard> created = new();
    public readonly List<(long score, string board)> reported = new();
    public readonly List<IReadOnlyList<string>> userRequests = new();
    public readonly Dictionary<TimeScope, List<IScore>> scores = new();
    public readonly Dictionary<string, string> names = new();
    public Action<IReadOnlyList<IUserProfile>>? pendingUsers;

    public ILeaderboard CreateLeaderboard()
    {
        var board = new FakeLeaderboard(this);
        created.Add(board);
        return board;
    }

    public void LoadUsers(IReadOnlyList<string> userIDs, Action<IReadOnlyList<IUserProfile>> callback)
    {
        userRequests.Add(userIDs.ToList());
        pendingUsers = callback;
    }

    /// <summary>Answers the pending profile request with the profiles it knows.</summary>
    public void AnswerUsers()
    {
        var ids = userRequests[^1];
        var found = ids.Distinct().Where(names.ContainsKey).Select(id => (IUserProfile)new UserProfile(id, names[id])).ToList();
        var callback = pendingUsers!;
        pendingUsers = null;
        callback(found);
    }

    public void ReportScore(long score, string board, Action<bool> callback)
    {
        reported.Add((score, board));
        callback(true);
    }

    /// <summary>Adds a score of a player to the boards of the given scopes.</summary>
    public void Add(string user, string name, long ms, params TimeScope[] scopes)
    {
        names[user] = name;
        foreach (var scope in scopes)
        {
            if (!scores.TryGetValue(scope, out var list))
            {
                scores[scope] = list = new List<IScore>();
            }

            list.Add(new LeaderboardEntry("Prelude", ms, user, DateTime.UnixEpoch, list.Count + 1, false));
        }
    }

    /// <summary>Every board that was asked to load answers.</summary>
    public void AnswerBoards()
    {
        foreach (var board in created)
        {
            board.Answer();
        }
    }
}

internal sealed class FakeLeaderboard : ILeaderboard
{
    private readonly FakeSocial _service;
    private Action<bool>? _pending;

    public FakeLeaderboard(FakeSocial service) => _service = service;

    public string id { get; set; } = "";

    public UserScope userScope { get; set; }

    public TimeScope timeScope { get; set; }

    public ScoreRange range { get; set; }

    public bool loading { get; private set; }

    public IReadOnlyList<IScore> scores { get; private set; } = Array.Empty<IScore>();

    public IScore? localUserScore => null;

    public void LoadScores(Action<bool> callback)
    {
        loading = true;
        _pending = callback;
    }

    public void Answer()
    {
        if (_pending == null)
        {
            return;
        }

        scores = _service.scores.TryGetValue(timeScope, out var list) ? list : new List<IScore>();
        loading = false;
        var callback = _pending;
        _pending = null;
        callback(true);
    }
}
