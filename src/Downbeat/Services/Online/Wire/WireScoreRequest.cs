namespace Downbeat.Services.Online.Wire;

/// <summary>POST /scores: the run and its replay as base64.</summary>
public sealed record WireScoreRequest(string level, long ms, string replay);
