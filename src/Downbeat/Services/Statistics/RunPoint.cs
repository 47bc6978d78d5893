namespace Downbeat.Services.Statistics;

/// <summary>One finished run as the event log tells it: when it ended (UTC), how long it lasted, the lives kept,
/// whether the piece was completed, the share of the piece reached (none when the piece's length is unknown) and the
/// kind of obstacle that ended it (none for a completion).</summary>
public sealed record RunPoint(DateTime time, int runMs, int lives, bool complete, int? percent, string? killer);
