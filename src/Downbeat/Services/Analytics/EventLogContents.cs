namespace Downbeat.Services.Analytics;

/// <summary>What a log held: the events that could be read, oldest first, and how many lines could not.</summary>
public sealed record EventLogContents(IReadOnlyList<AnalyticsRecord> records, int damagedLines);
