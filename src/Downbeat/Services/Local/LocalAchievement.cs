namespace Downbeat.Services.Local;

using Downbeat.Services.Social;

/// <summary>An achievement object of the local service; reporting it goes through the service.</summary>
public sealed class LocalAchievement : ServiceAchievement
{
    private readonly LocalGameService _service;

    public LocalAchievement(LocalGameService service, string id, double percentCompleted, DateTime? lastReportedDate)
        : base(id, percentCompleted, lastReportedDate) => _service = service;

    protected override void Report(string id, double percent, Action<bool> done) => _service.ReportProgress(id, percent, done);

    protected override DateTime? ProgressDate(string id) => _service.ProgressDate(id);
}
