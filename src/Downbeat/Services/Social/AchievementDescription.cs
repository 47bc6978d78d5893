namespace Downbeat.Services.Social;

/// <summary>An achievement's id, title and one-line descriptions.</summary>
public sealed record AchievementDescription(string id, string title, string unachievedDescription, string achievedDescription)
    : IAchievementDescription;
