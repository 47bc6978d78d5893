namespace Downbeat.Services.Analytics;

/// <summary>Where shared play statistics go: the leaderboard server the player chose, and the player's token for it
/// (none when the server takes events without one).</summary>
public sealed record EventUploadTarget(Uri server, string? bearerToken);
