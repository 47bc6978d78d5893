using System.Diagnostics;
using Raylib_cs;

// --audio also opens (and closes) the sound device, to show what closing it costs; --times prints how long the
// window took to open and the frame to draw, for comparison with the game's own start-up line.
var audio = args.Contains("--audio");
var times = args.Contains("--times");
var clock = Stopwatch.StartNew();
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
    Console.Error.WriteLine($"bare: window {window:0.0} ms, frame {frame:0.0} ms, closed {clock.Elapsed.TotalMilliseconds - window - frame:0.0} ms");
}
