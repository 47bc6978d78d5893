/*
 * Pairs the status, "ok" or "unavailable", with the storage kind and verifier name.
 */
namespace Downbeat.Server.Api.Contracts;

public sealed record Health(string Status, string Storage, string Verifier);
