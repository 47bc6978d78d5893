namespace Downbeat.Services.Online.Wire;

/// <summary>A player as the server names them.</summary>
public sealed record WireProfile(string? id, string? name);
