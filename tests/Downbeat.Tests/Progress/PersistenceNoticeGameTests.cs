/*
 * Damages the save files of a real game session and checks the words the player gets to read. Each
 * test creates a GameSession with its own data folder, spoils a file there, clears the pending
 * notices and then plays or reloads. Two tests step the scenes until the banner shows a text; the
 * third takes the notice straight from PersistenceNoticeState. Dispose ends the session and
 * replaces the process-wide preference store, so later tests do not inherit it.
 */
namespace Downbeat.Tests.Progress;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;
using Downbeat.Progress;
using Downbeat.Progress.Scores;
using Downbeat.Tests.Integration;
using Downbeat.Ui;

/// <summary>What the player is told about their saves, in the real scenes: a failed save on the game-over card, a
/// damaged file kept aside at the next menu.</summary>
[Collection("EngineTime")]
public sealed class PersistenceNoticeGameTests : IDisposable
{
    /// <summary>
    /// Created inside the tests, so it is still null if a test fails before that point; Dispose
    /// allows for this.
    /// </summary>
    private GameSession? _game;
    private readonly bool _previousLog = Application.logToStandardError;

    public PersistenceNoticeGameTests() => Application.logToStandardError = false;

    public void Dispose()
    {
        _game?.Dispose();
        Application.preferences = new MemoryPreferenceStore();
        Application.logToStandardError = _previousLog;
    }

    /// <summary>
    /// Null when the controller object, its behavior or its text is missing, so a non-null result
    /// means a notice is on screen.
    /// </summary>
    private static string? Banner() =>
        SceneObject.Find("PersistenceNoticeController")?.GetPart<PersistenceNoticeBehavior>()?.shownText;

    [Fact]
    public void A_save_that_fails_is_told_on_the_game_over_card_and_the_run_stays_in_memory()
    {
        _game = new GameSession();
        // A folder at the file's path makes the write fail without depending on file permissions.
        Directory.CreateDirectory(Path.Combine(_game.dataDir, "v1_highscores.dat")); // the file's name is taken by a folder
        // Clears notices raised so far, so that the ones read below come from this test's own
        // damage.
        PersistenceNoticeState.Reset();
        var pool = Pools.pool;
        _game.StartLevel(Level.FunInABottle, endless: true);

        Assert.True(_game.StepUntil(() => pool.isGameStart, 600), "the run never started");
        Assert.Null(Banner()); // nothing over the run itself
        // The step limit turns a run that never ends into a failure with a message instead of a
        // hang.
        Assert.True(_game.StepUntil(() => pool.isDisplayGameOver, 60 * 120), "the run never ended");
        // Frames here take microseconds; the writer thread takes its few milliseconds in real time.
        PersistenceHolder.FinishUpdatingScores();
        Assert.True(_game.StepUntil(() => Banner() is not null, 120), "no notice on the game-over card");

        Assert.StartsWith("Your scores could not be saved: ", Banner());
        Assert.Contains("is a folder", Banner());
        // The failed write must not undo the result in memory, which is still there for this
        // session.
        Assert.True(PersistenceHolder.Scores!.scores.ContainsKey(Level.FunInABottle));
    }

    [Fact]
    public void A_damaged_score_file_and_preferences_are_kept_aside_and_the_menu_says_where()
    {
        _game = new GameSession();
        string scores = Path.Combine(_game.dataDir, "v1_highscores.dat");
        // One extra byte after the fixture's content is enough for the whole file to be refused.
        byte[] damaged = [.. File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "Progress", "Fixtures", "all-levels.dat")), 0];
        File.WriteAllBytes(scores, damaged);
        string preferences = Path.Combine(_game.dataDir, FilePreferenceStore.DefaultFileName);
        // The second line is well formed and the third is not. The good one still counts, which is
        // why vibrate ends up false below although its default is true.
        File.WriteAllText(preferences, "# Downbeat preferences v1\ni\tSettings.Vibrate\t0\nnot a line\n");
        PersistenceNoticeState.Reset();

        PersistenceStartup.LoadAll();
        SceneManager.LoadScene(nameof(Scene.Menu));
        _game.host.Step();

        Assert.True(_game.StepUntil(() => Banner() is not null, 120), "no notice in the menu");
        string first = Banner()!;
        Assert.StartsWith("Some of your preferences could not be read; the original file was kept as " + preferences + ".damaged-", first);
        // Notices are shown one after another, preferences first, so the test waits for a text
        // that differs from the first.
        Assert.True(_game.StepUntil(() => Banner() is { } b && b != first, 60 * 15), "the second notice never came");
        string second = Banner()!;
        Assert.StartsWith("Your scores file could not be read; it was kept as " + scores + ".damaged-", second);

        // The end of the name after .damaged- is not known in advance, hence the pattern. Single
        // also proves that just one copy was made.
        string aside = Assert.Single(Directory.GetFiles(_game.dataDir, "v1_highscores.dat.damaged-*"));
        Assert.Contains(aside, second);
        Assert.Equal(damaged, File.ReadAllBytes(aside));
        Assert.False(PersistenceHolder.Settings!.vibrate);
        Assert.Empty(PersistenceHolder.Scores!.scores);
    }

    [Fact]
    public void A_preferences_file_of_two_mebibytes_is_kept_aside_and_the_player_told_where()
    {
        _game = new GameSession();
        string preferences = Path.Combine(_game.dataDir, FilePreferenceStore.DefaultFileName);
        // 2 << 20 is 2,097,152 bytes. The file opens with the usual header and the rest stays
        // zero, so the header is not what gets it refused.
        byte[] huge = new byte[2 << 20];
        "# Downbeat preferences v1\n"u8.CopyTo(huge);
        File.WriteAllBytes(preferences, huge);
        PersistenceNoticeState.Reset();

        PersistenceStartup.LoadAll();

        // No scene is loaded here, so nothing has shown the notice and it can be taken directly.
        Assert.True(PersistenceNoticeState.TryTake(out var notice));
        string aside = Assert.Single(Directory.GetFiles(_game.dataDir, FilePreferenceStore.DefaultFileName + ".damaged-*"));
        Assert.Equal("Your preferences file could not be read; it was kept as " + aside + " and the defaults are used.", notice);
        Assert.Equal(huge, File.ReadAllBytes(aside));
        Assert.True(PersistenceHolder.SafeSettings.vibrate);
    }
}
