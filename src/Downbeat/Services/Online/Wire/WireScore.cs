namespace Downbeat.Services.Online.Wire;

/// <summary>An accepted run; <see cref="duplicate"/> when the server already had it (a retry after a lost answer).</summary>
public sealed record WireScore(long id, string? level, long ms, DateTimeOffset date, bool duplicate);
