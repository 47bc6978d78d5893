namespace Downbeat.Services.Analytics;

using System.Text.Json.Nodes;

/// <summary>One event read back from a log: which service, its name, when (UTC) and its data.</summary>
public sealed record AnalyticsRecord(string service, string name, DateTime time, JsonObject data);
