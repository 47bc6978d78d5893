namespace Downbeat.Services.Online.Wire;

/// <summary>The player's progress on one achievement as the server keeps it.</summary>
public sealed record WireAchievement(string? name, double progress, bool completed, DateTimeOffset? unlockedAt);
