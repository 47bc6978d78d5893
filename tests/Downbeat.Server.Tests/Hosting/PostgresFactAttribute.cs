namespace Downbeat.Server.Tests.Hosting;

/// <summary>A test that needs PostgreSQL; skipped, with the reason, when none is configured.</summary>
public sealed class PostgresFactAttribute : FactAttribute
{
    public PostgresFactAttribute()
    {
        if (Backends.PostgresConnection is null)
        {
            Skip = $"{Backends.PostgresVariable} is not set: the PostgreSQL runs of the server suite did not run (.ci/run starts a private PostgreSQL and sets it).";
        }
    }
}
