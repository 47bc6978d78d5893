/*
 * Lets tests see achievement reports: ReportProgress adds the id and current percentage to the
 * list given at construction, which the tests share with ScriptedGameService, and calls back with
 * true before it returns, without going through a queue.
 */
namespace Downbeat.Tests.Services;

using Downbeat.Services.Social;

/// <summary>An achievement object of a pretend service that writes every report into a shared list.</summary>
internal sealed class RecordingAchievement : IAchievement
{
    private readonly List<(string id, double percent)> _reports;

    public RecordingAchievement(string id, double percent, List<(string id, double percent)> reports)
    {
        this.id = id;
        percentCompleted = percent;
        _reports = reports;
    }

    public string id { get; set; }

    public double percentCompleted { get; set; }

    public bool completed => percentCompleted >= 100.0;

    public DateTime? lastReportedDate => null;

    public void ReportProgress(Action<bool> callback)
    {
        _reports.Add((id, percentCompleted));
        callback(true);
    }
}
