namespace Downbeat.Services.Online.Wire;

/// <summary>One progress report; the server keeps the highest it was ever told.</summary>
public sealed record WireAchievementReport(string name, double progress);
