namespace Downbeat.Services.Social;

/// <summary>A player's id and name.</summary>
public sealed record UserProfile(string id, string userName) : IUserProfile;
