namespace Downbeat.Services.Online;

using Downbeat.Services.Social;

/// <summary>An achievement object of the online service; reporting it goes through the service (the local records
/// first, then the server).</summary>
public sealed class OnlineAchievement : ServiceAchievement
{
    private readonly OnlineGameService _service;

    public OnlineAchievement(OnlineGameService service, string id, double percentCompleted, DateTime? lastReportedDate)
        : base(id, percentCompleted, lastReportedDate) => _service = service;

    /// <summary>Takes the server's higher progress (and its date when none is known here).</summary>
    internal void Raise(double percent, DateTime? dateUtc)
    {
        percentCompleted = percent;
        lastReportedDate ??= dateUtc;
    }

    protected override void Report(string id, double percent, Action<bool> done) => _service.ReportProgress(id, percent, done);

    protected override DateTime? ProgressDate(string id) => _service.ProgressDate(id);
}
