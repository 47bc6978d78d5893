namespace Downbeat.Server.Api.Contracts;

using System.Text.Json;

/// <summary>One analytics event: which service it was meant for, its name, when it happened, and its data map
/// (texts, numbers, booleans or null).</summary>
public sealed record EventRequest(string? Service, string? Name, DateTimeOffset? Time, Dictionary<string, JsonElement>? Data);
