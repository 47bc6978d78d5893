namespace Downbeat.Server.Storage;

/// <summary>One analytics event as the game sent it; <paramref name="DataJson"/> is its validated data map.</summary>
public sealed record AnalyticsEvent(string Service, string Name, DateTimeOffset Time, string DataJson);
