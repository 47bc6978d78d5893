namespace Downbeat.Server.Api.Contracts;

using System.Text.Json.Serialization;

/// <summary>The player's place in each scope after the run; null where the run's period is no longer current.</summary>
public sealed record Ranks(long? Today, long? Week, [property: JsonPropertyName("alltime")] long? AllTime);
