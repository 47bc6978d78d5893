/*
 * Binds a registration body; PlayerName.TryCreate judges the name, null included.
 */
namespace Downbeat.Server.Api.Contracts;

public sealed record RegisterRequest(string? Name);
