namespace Downbeat.Desktop;

using Downbeat.Core;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;
using Downbeat.Progress.Replays;
using Downbeat.Progress.Scores;
using Downbeat.Services.Analytics;
using Downbeat.Services.Diagnostics;
using Downbeat.Services.Local;
using Downbeat.Services.Online;
using Downbeat.Services.Social;
using Downbeat.Services.Statistics;
using Downbeat.Ui.Device;
using Downbeat.Util;

public static class Program
{
    public static int Main(string[] args)
    {
        var timeline = new StartupTimeline();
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
        // The log and crash reports go to the data folder, where a player started from a launcher can find them.
        // The game's crash-log forwarder feeds the report's last lines (warnings and messages; the report has the
        // exception itself).
        using var localLog = LocalLog.Start(Application.persistentDataPath, TrackedBundleVersion.Current.version, recentFromEngineLog: false);
        DiagnosticsState.crashReportSink = new LogFileCrashReportSink(localLog.recent, localLog.crashReporter);
        PersistenceStartup.AnnounceCrashReport(localLog.previousCrashReport);
        if (options.seed is int seed)
        {
            EngineRandom.InitState(seed);
            RandomState.Seed(seed);
        }
        LaunchOptionsState.autoplay = options.autoplay;
        LaunchOptionsState.exitAfterRun = options.exitAfterRun;
        LaunchOptionsState.noFilm = options.noFilm;
        LaunchOptionsState.debug = options.debug;
        DiagnosticsState.overlayVisible = options.debug;
        if (options.statsReport != null)
        {
            return WriteStatisticsReport(options.statsReport);
        }

        GameServiceHolder.requestedProfile = options.profile;
        // In a window the service is put in place beside the saves, while the window opens (see RunDesktop).
        if (options.headless)
        {
            OnlineServiceSetup.Install(options.server);
        }

        LaunchOptionsState.invincible = options.invincible;
        if (options.record != null)
        {
            ReplayState.recordPath = Path.GetFullPath(options.record);
        }

        Replay? replay = null;
        if (options.replay != null)
        {
            replay = ReplayFiles.Read(options.replay, out var problem);
            if (replay == null)
            {
                Console.Error.WriteLine("Downbeat: cannot play the replay '" + options.replay + "': " + problem + ".");
                return 2;
            }

            if (replay.header.gameVersion != ReplaySession.gameVersion)
            {
                Debug.LogWarning("The replay was recorded by version " + replay.header.gameVersion + " of the game; this is " +
                    ReplaySession.gameVersion + ", so it may not play back as it was.");
            }

            if (options.headless)
            {
                return RunReplayHeadless(options, replay);
            }
        }

        return options.headless ? RunHeadless(options) : RunDesktop(options, timeline, replay);
    }

    /// <summary>Re-simulates a replay as fast as possible; with --exit-after-run prints its run and whether it was
    /// reproduced. Exits 0 when it was, 1 when it was not.</summary>
    private static int RunReplayHeadless(LaunchOptions options, Replay replay)
    {
        HeadlessReplay.gate.Wait();
        ReplayOutcome outcome;
        try
        {
            outcome = HeadlessReplay.Play(replay, stopAtDivergence: false, CancellationToken.None);
        }
        finally
        {
            HeadlessReplay.gate.Release();
        }

        if (options.exitAfterRun)
        {
            ReplayReport.Print(ReplayReport.Line(replay.header, outcome.result, outcome.verified, outcome.divergence));
        }
        else if (!outcome.verified)
        {
            Console.Error.WriteLine("Downbeat: the replay does not reproduce its run: " + (outcome.divergence ?? "it did not reach its end") + ".");
        }

        return outcome.verified ? 0 : 1;
    }

    private static int WriteStatisticsReport(string directory)
    {
        PersistenceHolder.LoadScores();
        try
        {
            var files = StatisticsReport.Write(directory, StatisticsLoader.Load());
            Console.WriteLine("Downbeat: wrote " + files.Count + " statistics file(s) to " + Path.GetFullPath(directory) + ".");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine("Downbeat: cannot write the statistics report to '" + directory + "': " + e.Message);
            return 1;
        }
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
        // Scripted keys press the headless keyboard itself, the device a player's keys would be.
        var script = new KeyScript(options.keys);
        using var trace = options.trace != null ? RunTrace.Open(options.trace, msg => Debug.LogWarning(msg)) : null;
        int frames = options.frames ?? int.MaxValue;
        for (int i = 0; i < frames && !Application.isQuitRequested; i++)
        {
            script.Apply(i + 1, host.input);
            host.Step();
            trace?.WriteFrame();
        }

        if (options.dumpLayout != null)
        {
            Platform.Ui.UiLayoutDump.Write(options.dumpLayout);
        }

        FinishWrites();
        return Application.exitCode;
    }

    private static int RunDesktop(LaunchOptions options, StartupTimeline timeline, Replay? replay)
    {
        timeline.Mark("options");
        if (!DisplayCheck.HasDisplay())
        {
            Console.Error.WriteLine(NoDisplayException.PlayerMessage);
            return 1;
        }

        // The saves are plain files: read them while the window and the sound device open, the game service's too (the
        // frame thread waits for this before it signs the player in).
        var saves = Task.Run(() =>
        {
            OnlineServiceSetup.Install(options.server);
            PersistenceStartup.LoadAll();
            // The online service keeps its records in a local one in front of the server.
            var local = GameServiceHolder.service switch
            {
                LocalGameService service => service,
                OnlineGameService online => online.local,
                _ => null,
            };
            local?.Preload();
        });
        // The window's opening frame needs neither the code compiled ahead nor the menu's pictures: both start once it
        // is shown, on other cores, while the frame thread waits for the next frame, in which the menu builds.
        var prefetch = new ImagePrefetch();
        RaylibBackend backend;
        try
        {
            backend = new RaylibBackend(msg => Debug.LogWarning(msg), vsync: true, targetFrameRate: 60,
                width: options.windowWidth ?? RaylibWindow.DefaultWidth, height: options.windowHeight ?? RaylibWindow.DefaultHeight, mark: timeline.Mark,
                prefetch: prefetch);
        }
        catch (NoDisplayException)
        {
            Console.Error.WriteLine(NoDisplayException.PlayerMessage);
            return 1;
        }
        using var owned = backend;
        var engine = EngineLoop.Start(backend);
        engine.collectAfterSceneBuild = true;
        // The window shows the menu's paper at once; the menu (or the run) builds in the next frame.
        engine.openingColor = Platform.Ui.UiPalette.Paper;
        AudioEngine.Install(new AudioEngine(backend.audio, announceSilence: true));
        timeline.Mark("engine");
        StartScene(options, timeline, saves, replay);
        EngineLoop.UsePlayLatencyMode();
        // A hit shakes the pad when there is one that can: the desktop's answer to the phone's vibration. Asked once;
        // where the backend cannot rumble a pad, nothing vibrates and the setting is not offered.
        if (backend.gamepadCanRumble)
        {
            Handheld.vibrator = () => Raylib_cs.Raylib.SetGamepadVibration(0, 0.6f, 0.6f, 0.25f);
            Handheld.vibrationProbe = () => Input.gamepadConnected;
        }
        var code = new DesktopHost(backend, engine, options, timeline, afterFirstFrame: () =>
        {
            StartupWarmup.Start();
            prefetch.Start(MenuPictures);
        }).Run();
        FinishWrites();
        return code != 0 ? code : Application.exitCode;
    }

    /// <summary>The pictures of the menus (assets/ui), which the first frame shows.</summary>
    private static IEnumerable<string> MenuPictures()
    {
        var folder = Path.Combine(Resources.assetsRoot, "ui");
        try
        {
            return Directory.Exists(folder) ? Directory.GetFiles(folder, "*.png") : Array.Empty<string>();
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Array.Empty<string>();
        }
    }

    /// <summary>A score, replay or game-service write, or a send of play statistics, still running when the program ends
    /// would be cut off: finish the recording of the run in progress and wait for them (bounded).</summary>
    private static void FinishWrites()
    {
        ReplaySession.EndCurrent();
        PersistenceHolder.FinishUpdatingScores();
        if (!ReplayWrites.Finish())
        {
            Debug.LogWarning("A replay was still being written when the program ended.");
        }

        GameServiceHolder.Flush();
        AnalyticsServicesHolder.FinishUploads();
    }

    /// <summary>The menu, a level straight away with --level, or the engine demo with --demo.</summary>
    private static void StartScene(LaunchOptions options, StartupTimeline? timeline = null, Task? saves = null, Replay? replay = null)
    {
        SceneManager.Register(DemoScene.Name, DemoScene.Build);
        SceneRegistry.RegisterAll();
        timeline?.Mark("scenes registered");
        if (saves != null)
        {
            saves.GetAwaiter().GetResult();
        }
        else
        {
            PersistenceStartup.LoadAll();
        }

        timeline?.Mark("saves read");
        // A known player (or the one named with --profile) is signed in before the first scene builds its systems.
        SocialHelper.Authenticate(silent: true);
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
        if (replay != null)
        {
            var watch = ReplayWatch.Start(replay);
            if (options.exitAfterRun)
            {
                watch.onOver = player =>
                {
                    ReplayReport.Print(ReplayReport.Line(replay.header, player.result, player.verified, player.divergence));
                    Application.Quit(player.verified ? 0 : 1);
                };
            }

            SceneManager.LoadScene(nameof(Scene.Game));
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
