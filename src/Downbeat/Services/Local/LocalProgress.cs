namespace Downbeat.Services.Local;

/// <summary>A profile's progress on one achievement (0 to 100) and when it last rose (UTC).</summary>
public sealed record LocalProgress(string profileId, string achievementId, double percent, DateTime dateUtc);
