/*
 * Runs the server's storage operations, from schema migration to players, scores, leaderboards,
 * achievements and analytics events, over a connection that a derived store supplies. A write
 * first enters the gate, then opens a connection; where several statements belong together it also
 * begins a transaction and commits at the end, so an exception on the way undoes them all. Reads
 * open a connection without the gate. InitialiseAsync has to run before the other operations,
 * because it creates the tables they use. AddScoreAsync keeps the bests table up to date as runs
 * arrive, and GetLeaderboardAsync reads its boards from there instead of from the scores.
 */
namespace Downbeat.Server.Storage;

using System.Data.Common;
using Downbeat.Server.Leaderboards;

/// <summary>The queries both databases share. They are written in the SQL that SQLite and PostgreSQL both speak
/// (upserts with ON CONFLICT, RETURNING), so the two stores differ only in how they connect and lock.</summary>
public abstract class SqlStore : IStore
{
    /// <summary>
    /// List order does not matter, since InitialiseAsync sorts by version. Versions must start
    /// above 0: a new database counts as version 0, and only higher ones are applied.
    /// </summary>
    private readonly IReadOnlyList<Migration> _migrations;

    protected SqlStore(IReadOnlyList<Migration> migrations)
    {
        _migrations = migrations;
    }

    public abstract string Kind { get; }

    /// <summary>The schema version this server brings.</summary>
    public int LatestVersion => _migrations.Count == 0 ? 0 : _migrations.Max(m => m.Version);

    /// <summary>
    /// The caller owns the returned connection and disposes it. Settings that hold per connection
    /// belong in the override, as the operations here open their own connection and set nothing on
    /// it.
    /// </summary>
    protected abstract Task<DbConnection> OpenAsync(CancellationToken cancellationToken);

    /// <summary>Held around every write transaction; SQLite serialises its writers here instead of in busy retries.</summary>
    protected abstract ValueTask<IDisposable> EnterWriteAsync(CancellationToken cancellationToken);

    /// <summary>
    /// Decides whether TryAddPlayerAsync answers false or lets the exception through, so it must be
    /// true only for a broken unique or primary key.
    /// </summary>
    protected abstract bool IsUniqueViolation(DbException exception);

    /// <summary>Keeps two servers starting at once from migrating the same database together.</summary>
    protected abstract Task LockForMigrationAsync(DbConnection connection, DbTransaction transaction, CancellationToken cancellationToken);

    /// <summary>
    /// Brings the schema up to LatestVersion in a single transaction. If one migration fails, those
    /// run before it in this call are rolled back too, and the next start begins again from the old
    /// version. Running it on a current database changes nothing.
    /// </summary>
    public virtual async Task InitialiseAsync(CancellationToken cancellationToken)
    {
        using var gate = await EnterWriteAsync(cancellationToken);
        await using var connection = await OpenAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        // The lock comes before the version is read. A second server then waits here, and once the
        // first has committed it reads the new version and finds nothing left to apply.
        await LockForMigrationAsync(connection, transaction, cancellationToken);
        await SqlCommands.ExecuteAsync(connection, transaction,
            "CREATE TABLE IF NOT EXISTS schema_migrations (version BIGINT PRIMARY KEY, name TEXT NOT NULL, applied_at BIGINT NOT NULL)",
            cancellationToken);
        // A table just created has no rows, so MAX gives NULL and the helper turns that into 0.
        var current = await SqlCommands.ScalarInt64Async(connection, transaction, "SELECT MAX(version) FROM schema_migrations", cancellationToken);
        // A database at version 3 opened by a server that brings 2 stops here, before any
        // migration runs: this server's queries were not written for that schema.
        if (current > LatestVersion)
        {
            throw new StoreException(
                $"The database's schema is at version {current}, newer than this server's {LatestVersion}; start a newer server or another database.");
        }
        // With version 1 applied and 1, 2 and 3 in the list, this runs 2 and then 3. The sort
        // matters because a later migration may build on tables an earlier one made.
        foreach (var migration in _migrations.Where(m => m.Version > current).OrderBy(m => m.Version))
        {
            await SqlCommands.ExecuteAsync(connection, transaction, migration.Sql, cancellationToken);
            // The version row is written in the same transaction as the migration's own SQL, so
            // the recorded version cannot drift from the schema that is really there.
            await SqlCommands.ExecuteAsync(connection, transaction,
                "INSERT INTO schema_migrations (version, name, applied_at) VALUES (@version, @name, @at)", cancellationToken,
                ("@version", (long)migration.Version), ("@name", migration.Name), ("@at", DateTimeOffset.UtcNow.ToUnixTimeMilliseconds()));
        }
        await transaction.CommitAsync(cancellationToken);
    }

    /// <summary>The versions applied so far, oldest first.</summary>
    public async Task<IReadOnlyList<int>> AppliedVersionsAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        // Fails if schema_migrations does not exist yet, so InitialiseAsync must have run on this
        // database.
        await using var command = SqlCommands.Create(connection, null, "SELECT version FROM schema_migrations ORDER BY version");
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var versions = new List<int>();
        while (await reader.ReadAsync(cancellationToken))
        {
            versions.Add((int)reader.GetInt64(0));
        }
        return versions;
    }

    /// <summary>
    /// The count itself is dropped: finishing without an exception is the answer. It shows that a
    /// connection opens and that the migrations table can be read.
    /// </summary>
    public async Task CheckAsync(CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await SqlCommands.ScalarInt64Async(connection, null, "SELECT COUNT(*) FROM schema_migrations", cancellationToken);
    }

    /// <summary>
    /// Lets the database's unique constraints decide, instead of looking first and inserting after,
    /// so two requests for one name key cannot both succeed. False means that nothing was added;
    /// other database errors reach the caller.
    /// </summary>
    public async Task<bool> TryAddPlayerAsync(NewPlayer player, CancellationToken cancellationToken)
    {
        using var gate = await EnterWriteAsync(cancellationToken);
        await using var connection = await OpenAsync(cancellationToken);
        try
        {
            await SqlCommands.ExecuteAsync(connection, null,
                "INSERT INTO players (id, name, name_key, token_salt, token_hash, created_at) VALUES (@id, @name, @key, @salt, @hash, @at)",
                cancellationToken,
                ("@id", player.Id), ("@name", player.Name), ("@key", player.NameKey), ("@salt", player.TokenSalt),
                ("@hash", player.TokenHash), ("@at", player.CreatedAt.ToUnixTimeMilliseconds()));
            return true;
        }
        catch (DbException exception) when (IsUniqueViolation(exception))
        {
            return false;
        }
    }

    /// <summary>
    /// Gives null for an unknown id. The salt and hash come back as stored; comparing them with a
    /// token is left to the caller.
    /// </summary>
    public async Task<PlayerCredentials?> FindCredentialsAsync(string playerId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = SqlCommands.Create(connection, null,
            "SELECT id, name, token_salt, token_hash FROM players WHERE id = @id", ("@id", playerId));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
        {
            return null;
        }
        return new PlayerCredentials(reader.GetString(0), reader.GetString(1), (byte[])reader.GetValue(2), (byte[])reader.GetValue(3));
    }

    /// <summary>
    /// Unknown ids are simply missing from the result, and the query sets no order, so callers must
    /// match profiles by id and not by position.
    /// </summary>
    public async Task<IReadOnlyList<PlayerProfile>> GetProfilesAsync(IReadOnlyCollection<string> playerIds, CancellationToken cancellationToken)
    {
        // Without this exit the query would contain "IN ()", which PostgreSQL rejects as a syntax
        // error.
        if (playerIds.Count == 0)
        {
            return [];
        }
        var names = playerIds.Select((_, i) => "@id" + i).ToArray();
        var parameters = playerIds.Select((id, i) => (names[i], (object?)id)).ToArray();
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = SqlCommands.Create(connection, null,
            $"SELECT id, name, created_at FROM players WHERE id IN ({string.Join(", ", names)})", parameters);
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var profiles = new List<PlayerProfile>();
        while (await reader.ReadAsync(cancellationToken))
        {
            profiles.Add(new PlayerProfile(reader.GetString(0), reader.GetString(1), SqlCommands.Time(reader.GetInt64(2))));
        }
        return profiles;
    }

    /// <summary>
    /// Looks the run up by the hash of its replay on a connection of its own, and gives null when
    /// no run has it.
    /// </summary>
    public async Task<StoredScore?> FindScoreByReplayAsync(byte[] replaySha256, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        return await FindScoreByReplayAsync(connection, null, replaySha256, cancellationToken);
    }

    /// <summary>
    /// Stores the run and raises the player's bests in one transaction, so a board never points at
    /// a score that was not kept. The unique replay hash makes a retry harmless: the second call
    /// adds nothing and returns the run stored first.
    /// </summary>
    public async Task<ScoreResult> AddScoreAsync(NewScore score, CancellationToken cancellationToken)
    {
        using var gate = await EnterWriteAsync(cancellationToken);
        await using var connection = await OpenAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        var at = score.At.ToUnixTimeMilliseconds();
        await using var insert = SqlCommands.Create(connection, transaction, """
            INSERT INTO scores (player_id, level, ms, game_version, created_at, replay_sha256, replay)
            VALUES (@player, @level, @ms, @version, @at, @sha, @replay)
            ON CONFLICT (replay_sha256) DO NOTHING
            RETURNING id
            """,
            ("@player", score.PlayerId), ("@level", score.Level), ("@ms", (long)score.Ms), ("@version", score.GameVersion),
            ("@at", at), ("@sha", score.ReplaySha256), ("@replay", score.Replay));
        // RETURNING gives the new id only when a row was inserted. After DO NOTHING there is no
        // row, so the scalar is null and the conflict branch runs.
        var id = await insert.ExecuteScalarAsync(cancellationToken);
        if (id is null or DBNull)
        {
            // The same replay is already stored: a retry of ours, or someone else's run.
            var earlier = await FindScoreByReplayAsync(connection, transaction, score.ReplaySha256, cancellationToken)
                ?? throw new StoreException("A replay conflicted with a stored one that cannot be found.");
            await transaction.CommitAsync(cancellationToken);
            // The stored run's owner tells a retry from a copy. Either way the caller gets the
            // earlier run, and the bests stay untouched.
            var status = earlier.PlayerId == score.PlayerId ? ScoreStatus.AlreadyRecorded : ScoreStatus.ReplayOfAnotherPlayer;
            return new ScoreResult(status, earlier);
        }
        var scoreId = Convert.ToInt64(id, System.Globalization.CultureInfo.InvariantCulture);
        // Each period the run counts for has its own row per player. With a stored best of 90000
        // ms, a run of 95000 replaces time, date and score id together, while 85000 or another
        // 90000 leaves the row alone, so an equal run keeps the earlier date. The run stays in
        // scores in either case.
        foreach (var period in score.Periods)
        {
            await SqlCommands.ExecuteAsync(connection, transaction, """
                INSERT INTO bests (level, scope, period_start, player_id, ms, achieved_at, score_id)
                VALUES (@level, @scope, @start, @player, @ms, @at, @score)
                ON CONFLICT (level, scope, period_start, player_id)
                DO UPDATE SET ms = excluded.ms, achieved_at = excluded.achieved_at, score_id = excluded.score_id
                WHERE excluded.ms > bests.ms
                """,
                cancellationToken,
                ("@level", score.Level), ("@scope", (long)period.Scope), ("@start", period.Start.ToUnixTimeMilliseconds()),
                ("@player", score.PlayerId), ("@ms", (long)score.Ms), ("@at", at), ("@score", scoreId));
        }
        await transaction.CommitAsync(cancellationToken);
        return new ScoreResult(ScoreStatus.Recorded, new StoredScore(scoreId, score.PlayerId, score.Level, score.Ms, score.At));
    }

    /// <summary>
    /// Builds a page from up to three parts: the size of the whole board, the requested slice, and
    /// the asking player's own entry, which is looked up apart from the slice and so is present
    /// even when the player ranks outside it.
    /// </summary>
    public async Task<LeaderboardPage> GetLeaderboardAsync(LeaderboardQuery query, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        var board = BoardParameters(query.Level, query.Period);
        var total = await SqlCommands.ScalarInt64Async(connection, null,
            "SELECT COUNT(*) FROM bests WHERE level = @level AND scope = @scope AND period_start = @start", cancellationToken, board);
        var entries = new List<LeaderboardEntry>();
        // A count of zero or an offset past the end cannot yield rows, so the page query is
        // skipped and the list stays empty. The total and the player's entry are still returned.
        if (query.Count > 0 && query.Offset < total)
        {
            await using var command = SqlCommands.Create(connection, null, """
                SELECT b.player_id, p.name, b.ms, b.achieved_at
                FROM bests b JOIN players p ON p.id = b.player_id
                WHERE b.level = @level AND b.scope = @scope AND b.period_start = @start
                ORDER BY b.ms DESC, b.achieved_at, b.player_id
                LIMIT @count OFFSET @offset
                """,
                [.. board, ("@count", (long)query.Count), ("@offset", (long)query.Offset)]);
            await using var reader = await command.ExecuteReaderAsync(cancellationToken);
            // Ranks follow from the position: with an offset of 20 the first row read gets rank
            // 21. Players with equal times still get different ranks, as the ORDER BY ends with
            // the player id and leaves no ties.
            var rank = query.Offset;
            while (await reader.ReadAsync(cancellationToken))
            {
                entries.Add(new LeaderboardEntry(++rank, reader.GetString(0), reader.GetString(1), (int)reader.GetInt64(2), SqlCommands.Time(reader.GetInt64(3))));
            }
        }
        var player = query.PlayerId is null ? null : await PlayerEntryAsync(connection, board, query.PlayerId, cancellationToken);
        return new LeaderboardPage(total, entries, player);
    }

    /// <summary>
    /// Only achievements that have been reported have a row, and the unlock time is null until one
    /// reaches 100. The rows come in no set order.
    /// </summary>
    public async Task<IReadOnlyList<AchievementState>> GetAchievementsAsync(string playerId, CancellationToken cancellationToken)
    {
        await using var connection = await OpenAsync(cancellationToken);
        await using var command = SqlCommands.Create(connection, null,
            "SELECT name, progress, updated_at, unlocked_at FROM achievements WHERE player_id = @player", ("@player", playerId));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        var states = new List<AchievementState>();
        while (await reader.ReadAsync(cancellationToken))
        {
            states.Add(new AchievementState(reader.GetString(0), reader.GetDouble(1), SqlCommands.Time(reader.GetInt64(2)), SqlCommands.OptionalTime(reader, 3)));
        }
        return states;
    }

    /// <summary>
    /// Applies the reports in one transaction, all or none. With 40 stored, a report of 30 or 40
    /// changes nothing, not even updated_at; a report of 100 sets progress and unlock time.
    /// COALESCE then keeps that first unlock time if a still higher value arrives.
    /// </summary>
    public async Task ReportAchievementsAsync(string playerId, IReadOnlyList<AchievementReport> reports, DateTimeOffset at, CancellationToken cancellationToken)
    {
        using var gate = await EnterWriteAsync(cancellationToken);
        await using var connection = await OpenAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        var now = at.ToUnixTimeMilliseconds();
        foreach (var report in reports)
        {
            // The WHERE makes progress only rise, also when two reports race; the unlock time is the first time at 100.
            await SqlCommands.ExecuteAsync(connection, transaction, """
                INSERT INTO achievements (player_id, name, progress, updated_at, unlocked_at)
                VALUES (@player, @name, @progress, @at, @unlocked)
                ON CONFLICT (player_id, name)
                DO UPDATE SET progress = excluded.progress, updated_at = excluded.updated_at,
                    unlocked_at = COALESCE(achievements.unlocked_at, excluded.unlocked_at)
                WHERE excluded.progress > achievements.progress
                """,
                cancellationToken,
                ("@player", playerId), ("@name", report.Name), ("@progress", report.Progress), ("@at", now),
                ("@unlocked", report.Progress >= 100 ? (object)now : null));
        }
        await transaction.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// The batch is stored completely or not at all. Its events share one receive time from the
    /// server, kept beside the time each event carries itself.
    /// </summary>
    public async Task AddEventsAsync(string playerId, IReadOnlyList<AnalyticsEvent> events, DateTimeOffset receivedAt, CancellationToken cancellationToken)
    {
        using var gate = await EnterWriteAsync(cancellationToken);
        await using var connection = await OpenAsync(cancellationToken);
        await using var transaction = await connection.BeginTransactionAsync(cancellationToken);
        var now = receivedAt.ToUnixTimeMilliseconds();
        foreach (var e in events)
        {
            await SqlCommands.ExecuteAsync(connection, transaction,
                "INSERT INTO events (player_id, service, name, client_time, received_at, data) VALUES (@player, @service, @name, @time, @at, @data)",
                cancellationToken,
                ("@player", playerId), ("@service", e.Service), ("@name", e.Name), ("@time", e.Time.ToUnixTimeMilliseconds()),
                ("@at", now), ("@data", e.DataJson));
        }
        await transaction.CommitAsync(cancellationToken);
    }

    /// <summary>
    /// These values must be formed just as AddScoreAsync forms them when it writes bests, with the
    /// scope as a number and the start in Unix milliseconds. Otherwise the equality tests find no
    /// rows.
    /// </summary>
    private static (string, object?)[] BoardParameters(string level, BoardPeriod period) =>
        [("@level", level), ("@scope", (long)period.Scope), ("@start", period.Start.ToUnixTimeMilliseconds())];

    /// <summary>
    /// Reads the player's best first, then counts the entries ahead of it, so a rank needs no walk
    /// through the board. Null means the player has no best on this board.
    /// </summary>
    private static async Task<LeaderboardEntry?> PlayerEntryAsync(DbConnection connection, (string, object?)[] board, string playerId, CancellationToken cancellationToken)
    {
        long ms;
        long at;
        string name;
        // The block ends the reader and its command before the count below uses the same
        // connection, because a PostgreSQL connection cannot run another command while a reader is
        // open.
        await using (var command = SqlCommands.Create(connection, null, """
            SELECT b.ms, b.achieved_at, p.name FROM bests b JOIN players p ON p.id = b.player_id
            WHERE b.level = @level AND b.scope = @scope AND b.period_start = @start AND b.player_id = @player
            """,
            [.. board, ("@player", playerId)]))
        {
            await using var reader = await command.ExecuteReaderAsync(cancellationToken);
            if (!await reader.ReadAsync(cancellationToken))
            {
                return null;
            }
            ms = reader.GetInt64(0);
            at = reader.GetInt64(1);
            name = reader.GetString(2);
        }
        // The rank counts the entries ahead in the board's own order: longer, or as long and earlier.
        var ahead = await SqlCommands.ScalarInt64Async(connection, null, """
            SELECT COUNT(*) FROM bests
            WHERE level = @level AND scope = @scope AND period_start = @start
              AND (ms > @ms OR (ms = @ms AND (achieved_at < @at OR (achieved_at = @at AND player_id < @player))))
            """,
            cancellationToken, [.. board, ("@ms", ms), ("@at", at), ("@player", playerId)]);
        // Two longer runs and one equal but earlier run make three ahead, hence rank 4. This
        // agrees with the page's ranks only while the count's comparison matches the ORDER BY in
        // GetLeaderboardAsync; change both together.
        return new LeaderboardEntry(ahead + 1, playerId, name, (int)ms, SqlCommands.Time(at));
    }

    /// <summary>
    /// Works on the caller's connection and transaction, so AddScoreAsync can look up the
    /// conflicting run inside its own transaction. The hash is unique in scores, so one read is
    /// enough.
    /// </summary>
    private static async Task<StoredScore?> FindScoreByReplayAsync(DbConnection connection, DbTransaction? transaction, byte[] sha, CancellationToken cancellationToken)
    {
        await using var command = SqlCommands.Create(connection, transaction,
            "SELECT id, player_id, level, ms, created_at FROM scores WHERE replay_sha256 = @sha", ("@sha", sha));
        await using var reader = await command.ExecuteReaderAsync(cancellationToken);
        if (!await reader.ReadAsync(cancellationToken))
        {
            return null;
        }
        return new StoredScore(reader.GetInt64(0), reader.GetString(1), reader.GetString(2), (int)reader.GetInt64(3), SqlCommands.Time(reader.GetInt64(4)));
    }
}
