using System.Diagnostics;
using System.Globalization;
using Raylib_cs;

// --audio also opens (and closes) the sound device, to show what closing it costs; --times prints how long the
// window took to open and the frame to draw, for comparison with the game's own start-up line.
var audio = args.Contains("--audio");
var times = args.Contains("--times");
var clock = Stopwatch.StartNew();
var before = times ? BeforeMain() : 0;
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
if (audio)
{
    Raylib.InitAudioDevice();
}

Raylib.InitWindow(540, 960, "bare");
var window = clock.Elapsed.TotalMilliseconds;
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
var frame = clock.Elapsed.TotalMilliseconds - window;
Raylib.CloseWindow();
if (audio)
{
    Raylib.CloseAudioDevice();
}

if (times)
{
    Console.Error.WriteLine($"bare: first frame drawn {before + window + frame:0} ms after the process started (runtime {before:0} ms, " +
        $"window {window:0.0} ms, frame {frame:0.0} ms), closed {clock.Elapsed.TotalMilliseconds - window - frame:0.0} ms later");
}

// Milliseconds from the process start (the kernel's record, in 10 ms ticks) to Main, as the game's start-up line counts.
static double BeforeMain()
{
    var stat = File.ReadAllText("/proc/self/stat");
    var fields = stat[(stat.LastIndexOf(')') + 2)..].Split(' ');
    var startTicks = long.Parse(fields[19], CultureInfo.InvariantCulture);
    var uptime = double.Parse(File.ReadAllText("/proc/uptime").Split(' ')[0], CultureInfo.InvariantCulture);
    return (uptime - startTicks / 100.0) * 1000.0;
}
