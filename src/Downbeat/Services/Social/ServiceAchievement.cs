namespace Downbeat.Services.Social;

/// <summary>An achievement object of a game service: it holds the progress, and reporting it goes through the service,
/// after which the service's own date of the last rise is taken.</summary>
public abstract class ServiceAchievement : IAchievement
{
    protected ServiceAchievement(string id, double percentCompleted, DateTime? lastReportedDate)
    {
        this.id = id;
        this.percentCompleted = percentCompleted;
        this.lastReportedDate = lastReportedDate;
    }

    public string id { get; set; }

    public double percentCompleted { get; set; }

    public bool completed => percentCompleted >= 100.0;

    public DateTime? lastReportedDate { get; protected set; }

    public void ReportProgress(Action<bool> callback) =>
        Report(id, percentCompleted, ok =>
        {
            if (ok)
            {
                lastReportedDate = ProgressDate(id) ?? lastReportedDate;
            }

            callback(ok);
        });

    /// <summary>Hands the progress to the service; <paramref name="done"/> is called once, on the frame thread.</summary>
    protected abstract void Report(string id, double percent, Action<bool> done);

    /// <summary>When the service last saw this achievement's progress rise.</summary>
    protected abstract DateTime? ProgressDate(string id);
}
