/*
 * Checks how a store brings a database to its schema version: first creation, repeated start,
 * upgrade, refusal of a newer database, and rollback after a failure. Each test opens several
 * stores on one database, each with its own migration list, to stand for server versions started
 * one after another. A store's list takes effect in InitialiseAsync, and the applied versions are
 * then read back from the database.
 */
namespace Downbeat.Server.Tests.Storage;

using Downbeat.Server.Storage;
using Downbeat.Server.Tests.Hosting;

public sealed class MigrationTests
{
    /// <summary>
    /// A made-up next step that follows the base list, which these tests expect to hold version 1
    /// only. If the base list grows, this number and the expected version lists must move with it.
    /// </summary>
    private static readonly Migration _addMotto = new(2, "players get a motto", "ALTER TABLE players ADD COLUMN motto TEXT");

    /// <summary>
    /// Makes a new store over the same database on each call, as a restart would. Without a list
    /// the store falls back on its own migrations, which the tests expect to end at version 1.
    /// </summary>
    private static SqlStore Open(Database database, IReadOnlyList<Migration>? migrations = null) => database.Backend == Backends.Sqlite
        ? new SqliteStore(database.Value, migrations)
        : new PostgresStore(database.Value, migrations);

    private static IReadOnlyList<Migration> Base(Database database) =>
        database.Backend == Backends.Sqlite ? SqliteMigrations.All : PostgresMigrations.All;

    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task A_new_database_gets_the_schema_and_a_second_start_changes_nothing(string backend)
    {
        await using var database = await Database.CreateAsync(backend);

        await Open(database).InitialiseAsync(default);
        var store = Open(database);
        await store.InitialiseAsync(default);

        Assert.Equal([1], await store.AppliedVersionsAsync(default));
    }

    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task An_older_database_is_brought_forward_and_keeps_its_rows(string backend)
    {
        await using var database = await Database.CreateAsync(backend);
        var old = Open(database);
        await old.InitialiseAsync(default);
        // The row is written under the old schema, so reading it after the upgrade shows that the
        // migration kept it.
        Assert.True(await old.TryAddPlayerAsync(new NewPlayer("00000000000000aa", "Ada", "ada", [1], [2], DateTimeOffset.UnixEpoch), default));

        var upgraded = Open(database, [.. Base(database), _addMotto]);
        await upgraded.InitialiseAsync(default);

        Assert.Equal([1, 2], await upgraded.AppliedVersionsAsync(default));
        Assert.Equal("Ada", (await upgraded.FindCredentialsAsync("00000000000000aa", default))!.Name);
    }

    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task A_database_of_a_newer_server_is_refused_untouched(string backend)
    {
        await using var database = await Database.CreateAsync(backend);
        // The database is taken to version 2 first, so that a store knowing only version 1 meets
        // it as a newer one.
        await Open(database, [.. Base(database), _addMotto]).InitialiseAsync(default);

        var older = Open(database);
        var refusal = await Assert.ThrowsAsync<StoreException>(() => older.InitialiseAsync(default));

        Assert.Contains("version 2", refusal.Message);
        // The versions can still be read through the store that refused to start, and both are
        // still recorded.
        Assert.Equal([1, 2], await older.AppliedVersionsAsync(default));
    }

    [Theory]
    [MemberData(nameof(Backends.Available), MemberType = typeof(Backends))]
    public async Task A_failing_migration_leaves_the_database_as_it_was(string backend)
    {
        await using var database = await Database.CreateAsync(backend);
        await Open(database).InitialiseAsync(default);

        // Version 2 is valid and version 3 names a table that does not exist, so the failure comes
        // when 2 has already run.
        var broken = Open(database, [.. Base(database), _addMotto, new Migration(3, "broken", "ALTER TABLE nowhere ADD COLUMN x TEXT")]);
        // Any exception type will do, so the test does not depend on how each database reports the
        // error.
        await Assert.ThrowsAnyAsync<Exception>(() => broken.InitialiseAsync(default));

        var store = Open(database, [.. Base(database), _addMotto]);
        // Read before InitialiseAsync, which would apply version 2 and hide whether the failed
        // attempt had left it behind.
        Assert.Equal([1], await store.AppliedVersionsAsync(default));
        await store.InitialiseAsync(default); // version 2 was rolled back with 3, so it applies cleanly now
        Assert.Equal([1, 2], await store.AppliedVersionsAsync(default));
    }

    [Fact]
    public async Task The_SQLite_file_is_in_WAL_mode()
    {
        await using var database = await Database.CreateAsync(Backends.Sqlite);
        await Open(database).InitialiseAsync(default);

        // WAL mode is stored in the database file, so a separate connection sees it. Pooling is
        // off so that disposing the connection really closes the file.
        await using var connection = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={Path.Combine(database.Value, SqliteStore.FileName)};Pooling=false");
        await connection.OpenAsync();
        await using var command = new Microsoft.Data.Sqlite.SqliteCommand("PRAGMA journal_mode", connection);

        Assert.Equal("wal", (string?)await command.ExecuteScalarAsync());
    }
}
