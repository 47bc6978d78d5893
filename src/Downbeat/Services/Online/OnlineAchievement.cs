namespace Downbeat.Services.Online;

using Downbeat.Services.Social;

/// <summary>An achievement object of the online service; reporting it goes through the service (the local records
/// first, then the server).</summary>
public sealed class OnlineAchievement : IAchievement
{
    private readonly OnlineGameService _service;

    public OnlineAchievement(OnlineGameService service, string id, double percentCompleted, DateTime? lastReportedDate)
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

    /// <summary>Takes the server's higher progress (and its date when none is known here).</summary>
    internal void Raise(double percent, DateTime? dateUtc)
    {
        percentCompleted = percent;
        lastReportedDate ??= dateUtc;
    }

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
