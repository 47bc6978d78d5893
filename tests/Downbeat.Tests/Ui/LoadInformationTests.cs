/*
 * Checks which scene, title and timing are chosen when a level is started, depending on the mode
 * and on whether its tutorial has been passed. Each test runs against an empty in-memory
 * preference store and an unloaded tutorial status. Both are static state shared with other tests,
 * so the constructor replaces them, Dispose restores the store and clears the status, and the
 * class sits in a collection that is not run in parallel.
 */
namespace Downbeat.Tests.Ui;

using Downbeat.Core;
using Downbeat.Level;
using Downbeat.Platform.Services;
using Downbeat.Progress.Scores;
using Downbeat.Tutorial;
using Downbeat.Ui;

[Collection("EngineTime")]
public sealed class LoadInformationTests : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so this still captures the store that
    /// was in place before the test swapped it.
    /// </summary>
    private readonly IPreferenceStore _savedPreferences = Application.preferences;

    public LoadInformationTests()
    {
        Application.preferences = new MemoryPreferenceStore();
        // Null stands for a status that has not been loaded, which differs from a loaded one that
        // lacks an entry.
        PersistenceHolder.TutorialStatus = null;
    }

    public void Dispose()
    {
        Application.preferences = _savedPreferences;
        PersistenceHolder.TutorialStatus = null;
    }

    private static readonly LoadInformation _crescendoGame = new("\"Crescendo\"", 460f, Scene.Game, 1500);
    private static readonly LoadInformation _crescendoTutorial = new("Birds and Clotheslines\n(The Silent Killers)", 660f, Scene.Tutorial, 2000);

    /// <summary>
    /// The first text selects the setup in the switch below and must match one of its labels. The
    /// last row has an unpassed tutorial but still expects the game, since only the standard mode
    /// goes through the tutorial.
    /// </summary>
    public static TheoryData<string, bool, LoadInformation> Cases() => new()
    {
        { "no status entry", false, _crescendoTutorial },
        { "not passed", false, _crescendoTutorial },
        { "passed", false, _crescendoGame },
        { "passed, stored only", false, _crescendoGame },
        { "not passed, endless", true, _crescendoGame },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_standard_start_goes_through_the_tutorial_until_it_is_passed(string status, bool endless, LoadInformation expected)
    {
        switch (status)
        {
            case "no status entry":
                // The status is loaded but holds only another tutorial's entry, so a missing key
                // has to count as not passed and must not throw.
                PersistenceHolder.TutorialStatus = new Dictionary<Tutorial, bool> { [Tutorial.Movement] = true };
                break;
            case "not passed":
            case "not passed, endless":
                PersistenceHolder.TutorialStatus = new Dictionary<Tutorial, bool> { [Tutorial.Interact] = false };
                break;
            case "passed":
                PersistenceHolder.TutorialStatus = new Dictionary<Tutorial, bool> { [Tutorial.Interact] = true };
                break;
            // TutorialStatus stays null from the constructor, so the game is reached only if the
            // stored preference is consulted.
            case "passed, stored only":
                // A start straight from the command line: the menu never loaded the status.
                PersistenceHolder.helper.SetPreferenceBool(PersistenceConstants.TutorialInteractKey, true);
                break;
        }

        Assert.Equal(expected, UIHelpers.GenerateLoadInfo(Level.Crescendo, endless));
    }

    [Fact]
    public void A_level_without_a_tutorial_always_loads_the_game()
    {
        Assert.False(UIHelpers.ShowTutorial(Level.Triste));
        Assert.Equal("", UIHelpers.TutorialLoadingString(Level.Triste));
        // The mode is standard and no tutorial has been marked as passed, so it is the lack of a
        // tutorial for this level that leads straight to the game.
        Assert.Equal(new LoadInformation("\"Maple Leaf Rag\"", 460f, Scene.Game, 1500), UIHelpers.GenerateLoadInfo(Level.MapleLeafRag, false));
        Assert.Equal("Learning to Fall", UIHelpers.TutorialLoadingString(Level.Prelude));
    }
}
