/*
 * Forwards to the static holder and stores nothing, so all instances are interchangeable and each
 * read asks the holder afresh.
 */
namespace Downbeat.Services.Analytics;

/// <summary>The process's analytics services (<see cref="AnalyticsServicesHolder"/>).</summary>
public sealed class DefaultAnalyticsProvider : IAnalyticsProvider
{
    public IPlatformAnalytics platform => AnalyticsServicesHolder.platform;

    public ILevelAnalytics levels => AnalyticsServicesHolder.levels;

    public void FlushUploads() => AnalyticsServicesHolder.FlushUploads();
}
