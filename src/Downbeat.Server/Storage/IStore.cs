namespace Downbeat.Server.Storage;

using Downbeat.Server.Leaderboards;

/// <summary>Everything the server keeps. Two implementations: SQLite in one file (the default) and PostgreSQL for
/// several server instances sharing one database.</summary>
public interface IStore
{
    /// <summary>"sqlite" or "postgres", for the health answer and the logs.</summary>
    string Kind { get; }

    /// <summary>Creates or migrates the schema; refuses a database made by a newer server.</summary>
    Task InitialiseAsync(CancellationToken cancellationToken);

    /// <summary>Throws when the database cannot be reached.</summary>
    Task CheckAsync(CancellationToken cancellationToken);

    /// <summary>False when the name (ignoring case) is taken.</summary>
    Task<bool> TryAddPlayerAsync(NewPlayer player, CancellationToken cancellationToken);

    Task<PlayerCredentials?> FindCredentialsAsync(string playerId, CancellationToken cancellationToken);

    /// <summary>The profiles of the ids that exist, in no particular order.</summary>
    Task<IReadOnlyList<PlayerProfile>> GetProfilesAsync(IReadOnlyCollection<string> playerIds, CancellationToken cancellationToken);

    Task<StoredScore?> FindScoreByReplayAsync(byte[] replaySha256, CancellationToken cancellationToken);

    /// <summary>Records the run and raises the player's bests in its periods, atomically: once this returns, the run
    /// survives a crash.</summary>
    Task<ScoreResult> AddScoreAsync(NewScore score, CancellationToken cancellationToken);

    Task<LeaderboardPage> GetLeaderboardAsync(LeaderboardQuery query, CancellationToken cancellationToken);

    Task<IReadOnlyList<AchievementState>> GetAchievementsAsync(string playerId, CancellationToken cancellationToken);

    /// <summary>Raises each reported achievement to the reported progress when that is higher.</summary>
    Task ReportAchievementsAsync(string playerId, IReadOnlyList<AchievementReport> reports, DateTimeOffset at, CancellationToken cancellationToken);

    Task AddEventsAsync(string playerId, IReadOnlyList<AnalyticsEvent> events, DateTimeOffset receivedAt, CancellationToken cancellationToken);
}
