namespace Downbeat.Server.Storage;

/// <summary>A player to create: the name as shown, its case-folded key, and the salted hash of the token.</summary>
public sealed record NewPlayer(string Id, string Name, string NameKey, byte[] TokenSalt, byte[] TokenHash, DateTimeOffset CreatedAt);
