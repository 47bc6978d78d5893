namespace Downbeat.Bench;

using System.Diagnostics;
using System.Globalization;
using System.Text.RegularExpressions;
using BenchmarkDotNet.Attributes;
using BenchmarkDotNet.Engines;

/// <summary>Time from starting the desktop program to its first drawn frame (target: under a second). Each iteration starts
/// the real program with "--frames 1": the measured time is start to exit, an upper bound; the program's own report of
/// process start to first frame is collected and printed at the end. Needs a display (run under Xvfb) and a Release build
/// of src/Downbeat.Desktop.</summary>
[SimpleJob(RunStrategy.Monitoring, launchCount: 1, warmupCount: 1, iterationCount: 8)]
public partial class StartupBenchmarks
{
    private readonly List<int> _firstFrameMs = new();
    private string _program = "";
    private string _dataDir = "";

    [GlobalSetup]
    public void FindProgram()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            throw new InvalidOperationException("StartupBenchmarks needs DISPLAY (for example: Xvfb :99 & DISPLAY=:99 dotnet run ...).");
        }

        var dir = new DirectoryInfo(AppContext.BaseDirectory);
        while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Downbeat.sln")))
        {
            dir = dir.Parent;
        }

        _program = dir == null ? "" : Path.Combine(dir.FullName, "src", "Downbeat.Desktop", "bin", "Release", "net10.0", "Downbeat.Desktop.dll");
        if (!File.Exists(_program))
        {
            throw new InvalidOperationException("Build the program first: dotnet build -c Release src/Downbeat.Desktop");
        }

        _dataDir = Path.Combine(Path.GetTempPath(), "downbeat-bench-startup");
    }

    [Benchmark]
    public void StartToFirstFrameAndExit()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(_program);
        info.ArgumentList.Add("--frames");
        info.ArgumentList.Add("1");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(_dataDir);
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var m = FirstFrameLine().Match(stderr);
        if (m.Success)
        {
            _firstFrameMs.Add(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }
    }

    [GlobalCleanup]
    public void Report()
    {
        if (_firstFrameMs.Count == 0)
        {
            return;
        }

        _firstFrameMs.Sort();
        Console.WriteLine("// process start to first drawn frame: median " + _firstFrameMs[_firstFrameMs.Count / 2] + " ms, min " + _firstFrameMs[0] +
                          " ms, max " + _firstFrameMs[^1] + " ms over " + _firstFrameMs.Count + " starts");
    }

    [GeneratedRegex(@"(?i)first frame drawn (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
