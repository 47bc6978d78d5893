namespace Downbeat.Services.Social;

/// <summary>A leaderboard of the service: set its id and scopes, load, then read the scores.</summary>
public interface ILeaderboard
{
    string id { get; set; }

    UserScope userScope { get; set; }

    TimeScope timeScope { get; set; }

    ScoreRange range { get; set; }

    /// <summary>True from <see cref="LoadScores"/> until its callback.</summary>
    bool loading { get; }

    /// <summary>The loaded scores, best first; empty before a load and after a failed one.</summary>
    IReadOnlyList<IScore> scores { get; }

    /// <summary>The signed-in player's score in this board's scopes, also when it is outside the range; none when
    /// they have none.</summary>
    IScore? localUserScore { get; }

    /// <summary>Loads the scores; the callback says whether it worked.</summary>
    void LoadScores(Action<bool> callback);
}
