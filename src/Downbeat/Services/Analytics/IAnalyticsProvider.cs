namespace Downbeat.Services.Analytics;

/// <summary>The analytics services a system reports to.</summary>
public interface IAnalyticsProvider
{
    IPlatformAnalytics platform { get; }

    ILevelAnalytics levels { get; }

    /// <summary>Starts sending what waits for the server, if anything is to be sent.</summary>
    void FlushUploads();
}
