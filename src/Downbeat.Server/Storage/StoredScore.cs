namespace Downbeat.Server.Storage;

/// <summary>A recorded run.</summary>
public sealed record StoredScore(long Id, string PlayerId, string Level, int Ms, DateTimeOffset At);
