/*
 * Holds the ordered schema steps that PostgresStore hands to its base class unless its caller
 * supplies others. Scores, bests, achievements and events all refer to players, and a bests row
 * also points at the score that earned it. The key of bests allows one row per player for each
 * level, scope and period start.
 */
namespace Downbeat.Server.Storage;

/// <summary>The schema on PostgreSQL, the same tables as on SQLite in PostgreSQL's types.</summary>
public static class PostgresMigrations
{
    /// <summary>
    /// Referenced tables are created before those that refer to them. Unique name_key and
    /// replay_sha256 make the database itself refuse a taken name or a repeated replay, even
    /// between server instances, with the error PostgresStore.IsUniqueViolation recognises. The
    /// bests_rank index follows board order within one period: longer ms first, then earlier
    /// achieved_at, then player_id, so of two runs of 83250 ms the earlier sorts first.
    /// </summary>
    public static readonly IReadOnlyList<Migration> All =
    [
        new(1, "players, scores, bests, achievements, events", """
            CREATE TABLE players (
                id TEXT PRIMARY KEY,
                name TEXT NOT NULL,
                name_key TEXT NOT NULL UNIQUE,
                token_salt BYTEA NOT NULL,
                token_hash BYTEA NOT NULL,
                created_at BIGINT NOT NULL
            );
            CREATE TABLE scores (
                id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                level TEXT NOT NULL,
                ms BIGINT NOT NULL,
                game_version TEXT NOT NULL,
                created_at BIGINT NOT NULL,
                replay_sha256 BYTEA NOT NULL UNIQUE,
                replay BYTEA NOT NULL
            );
            CREATE INDEX scores_player ON scores(player_id);
            CREATE TABLE bests (
                level TEXT NOT NULL,
                scope BIGINT NOT NULL,
                period_start BIGINT NOT NULL,
                player_id TEXT NOT NULL REFERENCES players(id),
                ms BIGINT NOT NULL,
                achieved_at BIGINT NOT NULL,
                score_id BIGINT NOT NULL REFERENCES scores(id),
                PRIMARY KEY (level, scope, period_start, player_id)
            );
            CREATE INDEX bests_rank ON bests(level, scope, period_start, ms DESC, achieved_at, player_id);
            CREATE TABLE achievements (
                player_id TEXT NOT NULL REFERENCES players(id),
                name TEXT NOT NULL,
                progress DOUBLE PRECISION NOT NULL,
                updated_at BIGINT NOT NULL,
                unlocked_at BIGINT,
                PRIMARY KEY (player_id, name)
            );
            CREATE TABLE events (
                id BIGINT GENERATED ALWAYS AS IDENTITY PRIMARY KEY,
                player_id TEXT NOT NULL REFERENCES players(id),
                service TEXT NOT NULL,
                name TEXT NOT NULL,
                client_time BIGINT NOT NULL,
                received_at BIGINT NOT NULL,
                data TEXT NOT NULL
            );
            """),
    ];
}
