namespace Downbeat.Server.Storage;

/// <summary>The public face of a player.</summary>
public sealed record PlayerProfile(string Id, string Name, DateTimeOffset CreatedAt);
