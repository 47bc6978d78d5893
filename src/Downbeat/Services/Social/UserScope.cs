namespace Downbeat.Services.Social;

/// <summary>Whose scores a leaderboard shows.</summary>
public enum UserScope
{
    /// <summary>Every player of the service.</summary>
    Global = 0,

    /// <summary>The player's friends; services without friends show the player alone.</summary>
    FriendsOnly = 1,
}
