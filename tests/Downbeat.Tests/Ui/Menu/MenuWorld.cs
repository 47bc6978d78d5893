namespace Downbeat.Tests.Ui.Menu;

using Downbeat.Core;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;
using Downbeat.Platform.Ui;
using Downbeat.Progress.Scores;
using Downbeat.Services.Social;
using Downbeat.Ui.Menu;

/// <summary>
/// A headless engine with the game's scenes, a private data folder (score file and preference file) and every
/// process-wide holder the menus read put back to how a launch finds them. Disposing puts them back again.
/// </summary>
internal sealed class MenuWorld : IDisposable
{
    public const float FrameTime = 1f / 30f;
    private const string EmptySceneName = "MenuTestsEmpty";

    public const string KnownPlayer = "Tester";

    private readonly bool _ownsDirectory;

    public MenuWorld(string? dataDirectory = null)
    {
        _ownsDirectory = dataDirectory is null;
        directory = dataDirectory ?? Path.Combine(Path.GetTempPath(), "downbeat-menu-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(directory);
        host = new HeadlessHost(FrameTime);
        Application.preferences = new FilePreferenceStore(Path.Combine(directory, FilePreferenceStore.DefaultFileName));
        Application.persistentDataPath = directory;
        GameState.ResetAll();
        // A pad that can rumble is connected, so every setting is offered.
        Handheld.vibrationProbe = static () => true;
        PersistenceHolder.helper = new PersistenceHelper(PersistenceConstants.ScoresVersion, directory) { log = _ => { } };
        // A player the game service already knows, so the title asks no name (the name question has tests of its own).
        GameServiceHolder.requestedProfile = KnownPlayer;
        SceneRegistry.RegisterAll();
    }

    public string directory { get; }

    public HeadlessHost host { get; }

    /// <summary>Writes a score record to the store on disk, as earlier runs would have.</summary>
    public void StoreScores(params (Level level, Score? standard, Score? endless)[] entries)
    {
        var scores = new LevelHighScores();
        foreach (var (level, standard, endless) in entries)
        {
            scores[level] = new ModeScores(standard, endless);
        }

        PersistenceHolder.helper.StartUpdatingHighScores(scores);
        PersistenceHolder.helper.FinishUpdatingScores();
    }

    /// <summary>Work the menu started in the background (the game service's loads and saves, each of which may start
    /// the next) hands its answers back on later frames; on a loaded machine they come late. Waits and steps until a
    /// round brings no more of them.</summary>
    public void SettleBackgroundWork()
    {
        for (int round = 0; round < 40; round++)
        {
            long ran = GameServiceHolder.queue.ran;
            GameServiceHolder.Flush();
            Seconds(0.2f);
            if (GameServiceHolder.queue.ran == ran && GameServiceHolder.queue.pending == 0)
            {
                return;
            }
        }
    }

    /// <summary>Starts the menu scene as the program does and lets it settle for a frame.</summary>
    public void StartMenu()
    {
        SceneManager.LoadScene(nameof(Scene.Menu));
        host.Step(2);
    }

    /// <summary>The menu scene as it opens after a run: straight onto the level select.</summary>
    public void ReturnToMenu()
    {
        MenuLoadState.firstLoad = false;
        StartMenu();
    }

    public void Press(Key key, int framesAfter = 1)
    {
        host.input.Tap(key);
        host.Step(1 + framesAfter);
    }

    public void Seconds(float seconds) => host.Step((int)MathF.Ceiling(seconds / FrameTime));

    public static SceneObject Object(string name) =>
        SceneObject.Find(name) ?? throw new InvalidOperationException(name + " is not in the scene (or not shown).");

    public static bool IsShown(string screen) => SceneObject.Find(screen) is { activeInHierarchy: true };

    public static T Part<T>(string objectName) where T : class =>
        Object(objectName).GetPart<T>() ?? throw new InvalidOperationException(objectName + " has no " + typeof(T).Name);

    public static string Text(string labelName) => Part<Label>(labelName).text;

    public static LevelSelectController LevelSelect => Part<LevelSelectController>(MenuSceneBuilder.LevelSelectScreenName);

    public static Button Button(string name) => Part<Button>(name);

    public void Dispose()
    {
        // A game or tutorial scene that a walk reached lets its systems go when its objects are destroyed; then the
        // shared pool can be emptied for the next test.
        SceneManager.Register(EmptySceneName, static () => { });
        SceneManager.LoadScene(EmptySceneName);
        host.Step(2);
        PersistenceHolder.FinishUpdatingScores();
        Application.preferences = new MemoryPreferenceStore();
        GameState.ResetAll();
        Handheld.vibrationProbe = null;
        Time.Reset();
        if (!_ownsDirectory)
        {
            return;
        }

        try
        {
            Directory.Delete(directory, recursive: true);
        }
        catch (IOException)
        {
        }
    }
}
