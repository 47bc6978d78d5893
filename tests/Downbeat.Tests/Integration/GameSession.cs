namespace Downbeat.Tests.Integration;

using Downbeat.Core;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;
using Downbeat.Progress.Scores;
using Downbeat.Progress.Unlocks;
using Downbeat.Services.Social;

/// <summary>
/// A fresh game for a whole-game test: its own data folder and preference store, empty stores loaded as the program
/// loads them at start, the shared pool emptied, a headless engine stepped at 60 frames per second, and the three
/// scenes registered. Disposing it waits for the score writer and puts the process-wide state back.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly string _dataDir = Path.Combine(Path.GetTempPath(), "downbeat-game-" + Guid.NewGuid().ToString("N"));

    public GameSession(bool autoplay = false)
    {
        Directory.CreateDirectory(_dataDir);
        Application.persistentDataPath = _dataDir;
        Application.preferences = new MemoryPreferenceStore();
        GameState.ResetAll();
        // A player the game service already knows, as with --profile, so the title asks no name.
        GameServiceHolder.requestedProfile = "Tester";
        PersistenceHolder.LoadScores();
        PersistenceHolder.LoadSettings();
        PersistenceHolder.LoadTutorialStatus();
        LockCache.Init();
        LaunchOptionsState.autoplay = autoplay;
        host = new HeadlessHost(1f / 60f);
        SceneRegistry.RegisterAll();
    }

    public HeadlessHost host { get; }

    public string dataDir => _dataDir;

    /// <summary>Steps frames until <paramref name="done"/> holds; false when it still does not after the limit.</summary>
    public bool StepUntil(Func<bool> done, int maxFrames)
    {
        for (var i = 0; i < maxFrames; i++)
        {
            if (done())
            {
                return true;
            }

            host.Step();
        }

        return done();
    }

    /// <summary>Work started in the background (score writes, the game service's loads and saves, each of which may
    /// start the next) hands its answers back on later frames; on a loaded machine they come late. Waits and steps
    /// until a round brings no more of them.</summary>
    public void SettleBackgroundWork()
    {
        for (int round = 0; round < 40; round++)
        {
            long ran = GameServiceHolder.queue.ran;
            PersistenceHolder.FinishUpdatingScores();
            GameServiceHolder.Flush();
            host.Step(2);
            // Outside a scene nothing pumps the service's answers; they are game code, so they run here, on this thread.
            GameServiceHolder.queue.Pump();
            if (GameServiceHolder.queue.ran == ran && GameServiceHolder.queue.pending == 0)
            {
                return;
            }
        }
    }

    /// <summary>Starts a level the way the level select does.</summary>
    public void StartLevel(Level level, bool endless)
    {
        LevelLoadState.Level = level;
        LevelLoadState.Endless = endless;
        LevelLoadState.Source = LevelLoadSource.Menu;
        SceneManager.LoadScene(nameof(Scene.Game));
        host.Step();
    }

    public void Dispose()
    {
        PersistenceHolder.FinishUpdatingScores();
        GameState.ResetAll();
        try
        {
            Directory.Delete(_dataDir, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
