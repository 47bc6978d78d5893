namespace Downbeat.Services.Local;

using Downbeat.Services.Social;

/// <summary>An achievement object of the local service; reporting it goes through the service.</summary>
public sealed class LocalAchievement : IAchievement
{
    private readonly LocalGameService _service;

    public LocalAchievement(LocalGameService service, string id, double percentCompleted, DateTime? lastReportedDate)
    {
        _service = service;
        this.id = id;
        this.percentCompleted = percentCompleted;
        this.lastReportedDate = lastReportedDate;
    }

    public string id { get; set; }

    public double percentCompleted { get; set; }

    public bool completed => percentCompleted >= 100.0;

    public DateTime? lastReportedDate { get; private set; }

    public void ReportProgress(Action<bool> callback) =>
        _service.ReportProgress(id, percentCompleted, ok =>
        {
            if (ok)
            {
                lastReportedDate = _service.ProgressDate(id) ?? lastReportedDate;
            }

            callback(ok);
        });
}
