using System.Runtime;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Services;

namespace Downbeat.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        if (!CommandLine.TryParse(args, out var options, out var error))
        {
            Console.Error.WriteLine("Downbeat: " + error + ". " + CommandLine.Usage);
            return 2;
        }
        if (options.help)
        {
            Console.WriteLine(CommandLine.Help);
            return 0;
        }
        Action<string> log = line => Console.Error.WriteLine(line);
        var dataDir = DesktopPaths.DataDirectory(options.dataDir);
        try
        {
            Directory.CreateDirectory(dataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Downbeat: cannot use the data directory '" + dataDir + "': " + e.Message);
            return 1;
        }
        Application.persistentDataPath = dataDir;
        return options.headless ? RunHeadless(options, log) : RunDesktop(options, log);
    }

    private static int RunHeadless(LaunchOptions options, Action<string> log)
    {
        if (options.screenshot != null)
            log("Downbeat: --screenshot needs a window; no screenshot in a headless run.");
        AudioEngine.current = new AudioEngine(new VirtualAudioDevice(), log);
        int frames = options.frames ?? 1;
        for (int i = 0; i < frames; i++)
            AudioEngine.current.Update(1.0 / 60.0);
        return 0;
    }

    private static int RunDesktop(LaunchOptions options, Action<string> log)
    {
        using var backend = new RaylibBackend(log);
        AudioEngine.current = new AudioEngine(backend.audio, log, announceSilence: true);
        var demo = new DemoScene(backend.renderer, DesktopPaths.AssetsDirectory());
        var host = new DesktopHost(backend, demo, options, log);
        GCSettings.LatencyMode = GCLatencyMode.SustainedLowLatency;
        int code = host.Run();
        GCSettings.LatencyMode = GCLatencyMode.Interactive;
        return code;
    }
}
