namespace Downbeat.Services.Social;

/// <summary>A leaderboard that forwards everything to a real one of the service, except that it never reports itself
/// as loading (not used by the game; kept for trying the marker code against a service whose flag misbehaves).</summary>
public sealed class MockLeaderboard : ILeaderboard
{
    private readonly ILeaderboard _inner;

    public MockLeaderboard()
        : this(GameServiceHolder.service.CreateLeaderboard())
    {
    }

    public MockLeaderboard(ILeaderboard inner) => _inner = inner;

    public string id
    {
        get => _inner.id;
        set => _inner.id = value;
    }

    public UserScope userScope
    {
        get => _inner.userScope;
        set => _inner.userScope = value;
    }

    public TimeScope timeScope
    {
        get => _inner.timeScope;
        set => _inner.timeScope = value;
    }

    public ScoreRange range
    {
        get => _inner.range;
        set => _inner.range = value;
    }

    public bool loading => false;

    public IReadOnlyList<IScore> scores => _inner.scores;

    public IScore? localUserScore => _inner.localUserScore;

    public void LoadScores(Action<bool> callback) => _inner.LoadScores(callback);
}
