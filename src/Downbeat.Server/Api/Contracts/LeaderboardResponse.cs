namespace Downbeat.Server.Api.Contracts;

/// <summary>A page of a board. <paramref name="Player"/> is the caller's own entry when a token came with the
/// request and the caller has a run in the period.</summary>
public sealed record LeaderboardResponse(
    string Level,
    string Scope,
    DateTimeOffset PeriodStart,
    int Start,
    long Total,
    IReadOnlyList<BoardEntry> Entries,
    BoardEntry? Player);
