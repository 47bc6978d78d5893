namespace Downbeat.Desktop;

using System.Diagnostics;
using System.Globalization;
using System.Text;

/// <summary>Where the start-up time goes: named marks from the entry of Main, printed as one line after the first
/// frame (and the way out, when asked). The time before Main (the runtime starting) is read from the kernel's
/// start time of the process, which Linux keeps in 10 ms ticks.</summary>
internal sealed class StartupTimeline
{
    private readonly long _origin = Stopwatch.GetTimestamp();
    private readonly List<(string name, long at)> _marks = new(16);

    private double? _beforeMain;
    private bool _beforeMainRead;

    /// <summary>Milliseconds from the process start to Main, or null where the system does not tell. Read when first
    /// asked (the first file reads of a process cost several milliseconds, better spent after the first frame): the
    /// system's time since the start now, less the time since Main.</summary>
    public double? beforeMainMs
    {
        get
        {
            if (!_beforeMainRead)
            {
                _beforeMainRead = true;
                var sinceStart = ReadSinceProcessStart();
                var sinceMain = sinceMainMs;
                _beforeMain = sinceStart is double ms && ms - sinceMain is var before && before >= 0 ? before : null;
            }

            return _beforeMain;
        }
    }

    public void Mark(string name) => _marks.Add((name, Stopwatch.GetTimestamp()));

    /// <summary>Milliseconds since Main was entered.</summary>
    public double sinceMainMs => Stopwatch.GetElapsedTime(_origin).TotalMilliseconds;

    /// <summary>"runtime 60 ms, sound 12 ms, window 80 ms, …": each mark's share, in order.</summary>
    public string Summary()
    {
        var sb = new StringBuilder();
        if (beforeMainMs is double before)
        {
            sb.Append("runtime ").Append(before.ToString("0", CultureInfo.InvariantCulture)).Append(" ms");
        }

        long last = _origin;
        foreach (var (name, at) in _marks)
        {
            if (sb.Length > 0)
            {
                sb.Append(", ");
            }

            sb.Append(name).Append(' ').Append(Stopwatch.GetElapsedTime(last, at).TotalMilliseconds.ToString("0.0", CultureInfo.InvariantCulture)).Append(" ms");
            last = at;
        }

        // What compiling code cost this thread so far: the share of start-up that multi-core JIT can take away.
        sb.Append("; compiled here: ").Append(System.Runtime.JitInfo.GetCompiledMethodCount(currentThread: true).ToString(CultureInfo.InvariantCulture))
          .Append(" methods in ").Append(System.Runtime.JitInfo.GetCompilationTime(currentThread: true).TotalMilliseconds.ToString("0", CultureInfo.InvariantCulture))
          .Append(" ms, in all ").Append(System.Runtime.JitInfo.GetCompiledMethodCount().ToString(CultureInfo.InvariantCulture));
        return sb.ToString();
    }

    /// <summary>The process's start from /proc (clock ticks since boot) against the system's uptime now, in milliseconds.</summary>
    private static double? ReadSinceProcessStart()
    {
        try
        {
            var stat = File.ReadAllText("/proc/self/stat");
            // The command name in brackets may hold spaces; the fields after it are plain.
            var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
            var startTicks = long.Parse(fields[19], CultureInfo.InvariantCulture);
            var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
            const double TicksPerSecond = 100.0;
            var ms = (uptime - startTicks / TicksPerSecond) * 1000.0;
            return ms >= 0 && ms < 600_000 ? ms : null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or FormatException or IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            return null;
        }
    }
}
