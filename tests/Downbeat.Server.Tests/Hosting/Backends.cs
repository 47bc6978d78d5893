namespace Downbeat.Server.Tests.Hosting;

/// <summary>The databases the suite runs on: SQLite always, PostgreSQL when DOWNBEAT_TEST_POSTGRES names a server
/// where the tests may create and drop databases.</summary>
public static class Backends
{
    public const string Sqlite = "sqlite";
    public const string Postgres = "postgres";
    public const string PostgresVariable = "DOWNBEAT_TEST_POSTGRES";

    public static string? PostgresConnection => Environment.GetEnvironmentVariable(PostgresVariable) is { Length: > 0 } value ? value : null;

    public static IEnumerable<string> Names => PostgresConnection is null ? [Sqlite] : [Sqlite, Postgres];

    /// <summary>Theory data: every test that takes a backend runs once per available database.</summary>
    public static TheoryData<string> Available
    {
        get
        {
            var data = new TheoryData<string>();
            foreach (var name in Names)
            {
                data.Add(name);
            }
            return data;
        }
    }
}
