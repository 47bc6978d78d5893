namespace Downbeat.Server.Storage;

/// <summary>What checking a token needs: the salt and hash stored when it was issued.</summary>
public sealed record PlayerCredentials(string Id, string Name, byte[] TokenSalt, byte[] TokenHash);
