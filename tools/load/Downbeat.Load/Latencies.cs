/*
 * Collects request times and outcome counts from many tasks at once, and works out percentiles
 * when asked. Record relies on concurrent collections and needs no lock, while each percentile
 * query copies and sorts the times again.
 */
namespace Downbeat.Load;

using System.Collections.Concurrent;

/// <summary>Every request's time and outcome, by kind of request.</summary>
public sealed class Latencies
{
    private readonly ConcurrentDictionary<string, ConcurrentQueue<double>> _times = new();
    private readonly ConcurrentDictionary<string, int> _outcomes = new();

    public void Record(string kind, double milliseconds, string outcome)
    {
        _times.GetOrAdd(kind, _ => new ConcurrentQueue<double>()).Enqueue(milliseconds);
        // Kind and outcome are joined by a space, and the load report finds statuses by that
        // ending, such as " 429".
        _outcomes.AddOrUpdate($"{kind} {outcome}", 1, (_, n) => n + 1);
    }

    public IReadOnlyDictionary<string, int> Outcomes => _outcomes;

    public long Count => _times.Values.Sum(q => (long)q.Count);

    public IEnumerable<(string Kind, int Count, double P50, double P99, double Max)> Summary()
    {
        foreach (var (kind, queue) in _times.OrderBy(p => p.Key))
        {
            var sorted = queue.ToArray();
            Array.Sort(sorted);
            yield return (kind, sorted.Length, Percentile(sorted, 0.50), Percentile(sorted, 0.99), sorted[^1]);
        }
    }

    public (double P50, double P99) All()
    {
        var sorted = _times.Values.SelectMany(q => q).ToArray();
        Array.Sort(sorted);
        return (Percentile(sorted, 0.50), Percentile(sorted, 0.99));
    }

    /// <summary>
    /// Takes the nearest rank without interpolating: of 5 times the p50 is ceil(2.5) - 1 = index 2,
    /// and of 10 the p99 is index 9. No times give 0.
    /// </summary>
    private static double Percentile(double[] sorted, double p) =>
        sorted.Length == 0 ? 0 : sorted[Math.Min(sorted.Length - 1, (int)Math.Ceiling(p * sorted.Length) - 1)];
}
