namespace Downbeat.Services.Online.Wire;

/// <summary>The answer to a registration: the only time the server hands out the token.</summary>
public sealed record WireRegistered(string? id, string? name, string? token);
