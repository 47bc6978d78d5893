namespace Downbeat.Services.Social;

/// <summary>What an achievement is called and what it asks of the player.</summary>
public interface IAchievementDescription
{
    string id { get; }

    string title { get; }

    /// <summary>One line: what the player must do.</summary>
    string unachievedDescription { get; }

    /// <summary>One line for the unlocked achievement.</summary>
    string achievedDescription { get; }
}
