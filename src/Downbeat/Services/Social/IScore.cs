namespace Downbeat.Services.Social;

/// <summary>One player's score on a leaderboard in the board's time scope: their best in it.</summary>
public interface IScore
{
    string leaderboardID { get; }

    /// <summary>The score: an endless time in milliseconds.</summary>
    long value { get; }

    /// <summary>Whose score it is; <see cref="IGameService.LoadUsers"/> gives the name.</summary>
    string userID { get; }

    /// <summary>When it was made (UTC).</summary>
    DateTime date { get; }

    /// <summary>1 for the best score of the board in its scope.</summary>
    int rank { get; }

    /// <summary>The signed-in player's own score.</summary>
    bool isLocalUser { get; }
}
