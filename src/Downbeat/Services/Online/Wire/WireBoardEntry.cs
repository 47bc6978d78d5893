namespace Downbeat.Services.Online.Wire;

/// <summary>One player's best run in a board's period.</summary>
public sealed record WireBoardEntry(long rank, string? playerId, string? name, long ms, DateTimeOffset date);
