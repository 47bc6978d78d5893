namespace Downbeat.Server.Storage;

/// <summary>A reported progress value; the stored one only ever rises.</summary>
public sealed record AchievementReport(string Name, double Progress);
