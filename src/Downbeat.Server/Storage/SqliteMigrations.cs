/*
 * Defines the SQLite tables as numbered migrations, which SqliteStore takes when it is given no
 * list and SqlStore.InitialiseAsync applies. The scores table keeps the runs with their replays,
 * while bests holds one row per level, scope, period start and player that points to the run
 * behind it. Column names and unique keys must fit SqlStore's queries, whose ON CONFLICT clauses
 * need a matching unique constraint.
 */
namespace Downbeat.Server.Storage;

/// <summary>The schema on SQLite. Times are Unix milliseconds (UTC) so both databases store them the same way.</summary>
public static class SqliteMigrations
{
    /// <summary>
    /// A database that has recorded version 1 skips this entry, so an edit to its SQL reaches new
    /// databases only; a change for existing ones needs a further entry with a higher version. The
    /// columns of bests_rank follow the leaderboard's filter and ORDER BY, which lets SQLite read a
    /// page in order without sorting.
    /// </summary>
    public static readonly IReadOnlyList<Migration> All =
    [
        new(1, "players, scores, bests, achievements, events", """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                name_key TEXT NOT NULL UNIQUE,
                token_salt BLOB NOT NULL,
                token_hash BLOB NOT NULL,
                created_at INTEGER NOT NULL
            );
            CREATE TABLE scores (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                player_id TEXT NOT NULL REFERENCES players(id),
                level TEXT NOT NULL,
                ms INTEGER NOT NULL,
                game_version TEXT NOT NULL,
                created_at INTEGER NOT NULL,
                replay_sha256 BLOB NOT NULL UNIQUE,
                replay BLOB NOT NULL
            );
            CREATE INDEX scores_player ON scores(player_id);
            CREATE TABLE bests (
                level TEXT NOT NULL,
                scope INTEGER NOT NULL,
                period_start INTEGER NOT NULL,
                player_id TEXT NOT NULL REFERENCES players(id),
                ms INTEGER NOT NULL,
                achieved_at INTEGER NOT NULL,
                score_id INTEGER NOT NULL REFERENCES scores(id),
                PRIMARY KEY (level, scope, period_start, player_id)
            );
            CREATE INDEX bests_rank ON bests(level, scope, period_start, ms DESC, achieved_at, player_id);
            CREATE TABLE achievements (
                player_id TEXT NOT NULL REFERENCES players(id),
                name TEXT NOT NULL,
                progress REAL NOT NULL,
                updated_at INTEGER NOT NULL,
                unlocked_at INTEGER,
                PRIMARY KEY (player_id, name)
            );
            CREATE TABLE events (
                id INTEGER PRIMARY KEY AUTOINCREMENT,
                player_id TEXT NOT NULL REFERENCES players(id),
                service TEXT NOT NULL,
                name TEXT NOT NULL,
                client_time INTEGER NOT NULL,
                received_at INTEGER NOT NULL,
                data TEXT NOT NULL
            );
            """),
    ];
}
