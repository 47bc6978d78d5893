namespace Downbeat.Desktop;

using Downbeat.Core;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;
using Downbeat.Progress.Scores;
using Downbeat.Util;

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
        Application.persistentDataPath = Application.ResolveDataDirectory(options.dataDir);
        if (options.seed is int seed)
        {
            EngineRandom.InitState(seed);
            RandomState.Seed(seed);
        }
        LaunchOptionsState.autoplay = options.autoplay;
        LaunchOptionsState.exitAfterRun = options.exitAfterRun;
        LaunchOptionsState.noFilm = options.noFilm;
        LaunchOptionsState.debug = options.debug;
        return options.headless ? RunHeadless(options) : RunDesktop(options);
    }

    private static int RunHeadless(LaunchOptions options)
    {
        if (options.screenshot != null)
        {
            Debug.LogWarning("--screenshot needs a window; a headless run draws nothing to save.");
        }

        var host = new HeadlessHost();
        StartScene(options);
        EngineLoop.UsePlayLatencyMode();
        int frames = options.frames ?? int.MaxValue;
        for (int i = 0; i < frames && !Application.isQuitRequested; i++)
        {
            host.Step();
        }

        if (options.dumpLayout != null)
        {
            Platform.Ui.UiLayoutDump.Write(options.dumpLayout);
        }

        FinishWrites();
        return 0;
    }

    private static int RunDesktop(LaunchOptions options)
    {
        using var backend = new RaylibBackend(msg => Debug.LogWarning(msg), vsync: true, targetFrameRate: 60,
            width: options.windowWidth ?? RaylibWindow.DefaultWidth, height: options.windowHeight ?? RaylibWindow.DefaultHeight);
        var engine = EngineLoop.Start(backend);
        AudioEngine.Install(new AudioEngine(backend.audio, announceSilence: true));
        StartScene(options);
        EngineLoop.UsePlayLatencyMode();
        // A hit shakes the pad when there is one: the desktop's answer to the phone's vibration.
        Handheld.vibrator = () => Raylib_cs.Raylib.SetGamepadVibration(0, 0.6f, 0.6f, 0.25f);
        var code = new DesktopHost(backend, engine, options).Run();
        FinishWrites();
        return code;
    }

    /// <summary>A score write still running when the program ends would be cut off: wait for it (bounded).</summary>
    private static void FinishWrites() => PersistenceHolder.FinishUpdatingScores();

    /// <summary>The menu, a level straight away with --level, or the engine demo with --demo.</summary>
    private static void StartScene(LaunchOptions options)
    {
        SceneManager.Register(DemoScene.Name, DemoScene.Build);
        SceneRegistry.RegisterAll();
        PersistenceStartup.LoadAll();
        if (options.uiDemo)
        {
            SceneManager.Register(Platform.Ui.UiGallery.SceneName, Platform.Ui.UiGallery.Build);
            SceneManager.LoadScene(Platform.Ui.UiGallery.SceneName);
            return;
        }
        if (options.demo)
        {
            SceneManager.LoadScene(DemoScene.Name);
            return;
        }
        if (options.level is Level level)
        {
            LevelLoadState.Level = level;
            LevelLoadState.Endless = options.endless;
            LevelLoadState.Source = LevelLoadSource.Menu;
            SceneManager.LoadScene(nameof(Scene.Game));
            return;
        }
        SceneManager.LoadScene(nameof(Scene.Menu));
    }
}
