namespace Downbeat.Services.Online.Wire;

/// <summary>GET/POST /achievements: every achievement with its progress.</summary>
public sealed record WireAchievements(List<WireAchievement?>? achievements);
