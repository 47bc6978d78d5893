namespace Downbeat.Services.Profiles;

/// <summary>A player on this machine: a fixed id, the name they chose, when the profile was made and last played
/// (UTC). The profile played last is the one the game picks at the next start.</summary>
public sealed record PlayerProfile(string id, string name, DateTime createdUtc, DateTime lastUsedUtc);
