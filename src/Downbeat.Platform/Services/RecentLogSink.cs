namespace Downbeat.Platform.Services;

/// <summary>Keeps the last few log lines in memory, formatted, for a crash report.</summary>
public sealed class RecentLogSink : ILogSink
{
    public const int DefaultCapacity = 200;

    private readonly string[] _lines;
    private readonly Lock _gate = new();
    private int _next;
    private int _count;

    public RecentLogSink(int capacity = DefaultCapacity)
    {
        _lines = new string[Math.Max(1, capacity)];
    }

    public void Write(in LogEntry entry) => Add(entry.Format());

    /// <summary>Keeps one line as it stands (a forwarder that formats lines its own way).</summary>
    public void Add(string line)
    {
        lock (_gate)
        {
            _lines[_next] = line;
            _next = (_next + 1) % _lines.Length;
            _count = Math.Min(_count + 1, _lines.Length);
        }
    }

    /// <summary>The kept lines, oldest first.</summary>
    public string[] Snapshot()
    {
        lock (_gate)
        {
            var result = new string[_count];
            int start = (_next - _count + _lines.Length) % _lines.Length;
            for (int i = 0; i < _count; i++)
            {
                result[i] = _lines[(start + i) % _lines.Length];
            }

            return result;
        }
    }
}
