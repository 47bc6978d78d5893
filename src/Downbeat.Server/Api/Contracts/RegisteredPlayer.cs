namespace Downbeat.Server.Api.Contracts;

/// <summary>The answer to a registration; the only time the token is ever shown.</summary>
public sealed record RegisteredPlayer(string Id, string Name, string Token);
