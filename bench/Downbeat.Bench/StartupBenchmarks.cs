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
    private readonly List<int> firstFrameMs = new();
    private string program = "";
    private string dataDir = "";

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

        program = dir == null ? "" : Path.Combine(dir.FullName, "src", "Downbeat.Desktop", "bin", "Release", "net10.0", "Downbeat.Desktop.dll");
        if (!File.Exists(program))
        {
            throw new InvalidOperationException("Build the program first: dotnet build -c Release src/Downbeat.Desktop");
        }

        dataDir = Path.Combine(Path.GetTempPath(), "downbeat-bench-startup");
    }

    [Benchmark]
    public void StartToFirstFrameAndExit()
    {
        var info = new ProcessStartInfo("dotnet") { RedirectStandardError = true, RedirectStandardOutput = true, UseShellExecute = false };
        info.ArgumentList.Add(program);
        info.ArgumentList.Add("--frames");
        info.ArgumentList.Add("1");
        info.ArgumentList.Add("--data-dir");
        info.ArgumentList.Add(dataDir);
        using var p = Process.Start(info)!;
        var stderr = p.StandardError.ReadToEnd();
        p.StandardOutput.ReadToEnd();
        p.WaitForExit();
        var m = FirstFrameLine().Match(stderr);
        if (m.Success)
        {
            firstFrameMs.Add(int.Parse(m.Groups[1].Value, CultureInfo.InvariantCulture));
        }
    }

    [GlobalCleanup]
    public void Report()
    {
        if (firstFrameMs.Count == 0)
        {
            return;
        }

        firstFrameMs.Sort();
        Console.WriteLine("// process start to first drawn frame: median " + firstFrameMs[firstFrameMs.Count / 2] + " ms, min " + firstFrameMs[0] +
                          " ms, max " + firstFrameMs[^1] + " ms over " + firstFrameMs.Count + " starts");
    }

    [GeneratedRegex(@"(?i)first frame drawn (\d+) ms")]
    private static partial Regex FirstFrameLine();
}
