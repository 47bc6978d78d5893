namespace Downbeat.Server.Leaderboards;

/// <summary>Scope names on the wire and the UTC period each scope covers at a given moment.</summary>
public static class Scopes
{
    public static readonly IReadOnlyList<Scope> All = [Scope.Today, Scope.Week, Scope.AllTime];

    public static string NameOf(Scope scope) => scope switch
    {
        Scope.Today => "today",
        Scope.Week => "week",
        _ => "alltime",
    };

    public static Scope? Parse(string? text) => text?.ToLowerInvariant() switch
    {
        null or "" or "alltime" => Scope.AllTime,
        "today" => Scope.Today,
        "week" => Scope.Week,
        _ => null,
    };

    /// <summary>Today is the UTC calendar day; the week starts on Monday 00:00 UTC (ISO weeks); all time starts at the
    /// epoch. A run belongs to the periods current when the server accepted it.</summary>
    public static BoardPeriod PeriodOf(Scope scope, DateTimeOffset now)
    {
        var day = new DateTimeOffset(now.UtcDateTime.Date, TimeSpan.Zero);
        return scope switch
        {
            Scope.Today => new BoardPeriod(scope, day),
            Scope.Week => new BoardPeriod(scope, day.AddDays(-(((int)day.DayOfWeek + 6) % 7))),
            _ => new BoardPeriod(scope, DateTimeOffset.UnixEpoch),
        };
    }

    public static IReadOnlyList<BoardPeriod> PeriodsOf(DateTimeOffset now) => [.. All.Select(scope => PeriodOf(scope, now))];
}
