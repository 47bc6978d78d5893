namespace Downbeat.Services.Social;

/// <summary>The signed-in player's progress on one achievement.</summary>
public interface IAchievement
{
    string id { get; set; }

    /// <summary>0 to 100.</summary>
    double percentCompleted { get; set; }

    /// <summary>Progress reached 100.</summary>
    bool completed { get; }

    /// <summary>When the progress last rose (UTC): for a completed achievement, when it was unlocked. None before the
    /// first report.</summary>
    DateTime? lastReportedDate { get; }

    /// <summary>Reports <see cref="percentCompleted"/> for <see cref="id"/>.</summary>
    void ReportProgress(Action<bool> callback);
}
