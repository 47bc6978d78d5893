namespace Downbeat.Services.Local;

/// <summary>One endless run kept by the local service: whose, on which board, how long (ms) and when (UTC).</summary>
public sealed record LocalRun(string profileId, string board, long ms, DateTime dateUtc);
