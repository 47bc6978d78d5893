using Raylib_cs;

// --audio also opens (and closes) the sound device, to show what closing it costs.
var audio = args.Contains("--audio");
Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
if (audio)
{
    Raylib.InitAudioDevice();
}

Raylib.InitWindow(540, 960, "bare");
Raylib.BeginDrawing();
Raylib.ClearBackground(Color.Black);
Raylib.EndDrawing();
Raylib.CloseWindow();
if (audio)
{
    Raylib.CloseAudioDevice();
}
