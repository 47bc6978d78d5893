/*
 * Gives a player's id and name to whoever looks the id up.
 */
namespace Downbeat.Server.Api.Contracts;

public sealed record Profile(string Id, string Name);
