/*
 * Runs a leaderboard query against the service inside LoadScores and hands publication of the
 * result to Deliver, so id, scopes and range must be set before that call.
 */
namespace Downbeat.Services.Local;

using Downbeat.Services.Social;

/// <summary>A leaderboard object of the local service: its scores are worked out from the kept runs when loaded.</summary>
public sealed class LocalLeaderboard : ILeaderboard
{
    private readonly LocalGameService _service;

    public LocalLeaderboard(LocalGameService service) => _service = service;

    public string id { get; set; } = "";

    public UserScope userScope { get; set; } = UserScope.Global;

    public TimeScope timeScope { get; set; } = TimeScope.AllTime;

    public ScoreRange range { get; set; } = new(1, 10);

    public bool loading { get; private set; }

    /// <summary>
    /// Keeps the previous load's result until the next one is delivered.
    /// </summary>
    public IReadOnlyList<IScore> scores { get; private set; } = Array.Empty<IScore>();

    public IScore? localUserScore { get; private set; }

    public void LoadScores(Action<bool> callback)
    {
        loading = true;
        bool known = _service.Query(id, userScope, timeScope, range, out var found, out var own);
        // The callback comes last so that it can read the new scores with loading already false;
        // they are replaced even when known is false.
        _service.Deliver(() =>
        {
            scores = found;
            localUserScore = own;
            loading = false;
            callback(known);
        });
    }
}
