/*
 * Holds fixed tables that are read in two hops: a level gives a tutorial through levelToTutorial,
 * and the tutorial gives its step list through config. LoadTutorialSystem follows that path,
 * copies the list into the pool and starts at step index 0, so array order is step order.
 */
namespace Downbeat.Tutorial;

using Downbeat.Level;

/// <summary>The two tutorials: their steps, the level each one comes before, and their loading texts.</summary>
public static class TutorialConfigHolder
{
    public const float TutorialAreaHoldTime = 2.0f;
    public const float Middle = 0.0f;
    public const float Left = -1.9f;
    public const float Right = 1.9f;

    public const string Movement_Text1 = "Tilt Device to Stay in the Highlighted Area";
    public const string Movement_Text2 = "Avoid the Balloon";
    public const string Movement_Text3 = "Avoid the Girder";
    public const string Interact_Text1 = "Tap Anywhere to Shoo Birds";
    public const string Interact_Text2 = "Swipe Anywhere to Break the Clothesline";

    /// <summary>
    /// Index 0 is the centre area, which is why the player is started slightly off 0. Indexes 0 to
    /// 3 are areas with the flag true; 4 to 8 are obstacles with it false.
    /// </summary>
    public static readonly IReadOnlyList<TutorialStep> movementSteps = new[]
    {
        new TutorialStep(Obstacle.Tutorial_AreaCenter, Movement_Text1, true, TutorialImage.Move),
        new TutorialStep(Obstacle.Tutorial_AreaLeft, Movement_Text1, true, TutorialImage.Move),
        new TutorialStep(Obstacle.Tutorial_AreaRight, Movement_Text1, true, TutorialImage.Move),
        new TutorialStep(Obstacle.Tutorial_AreaCenter, Movement_Text1, true, TutorialImage.Move),
        new TutorialStep(Obstacle.Tutorial_MiddleBlockCenter, Movement_Text2, false, TutorialImage.Move),
        new TutorialStep(Obstacle.Tutorial_MiddleBlockRight, Movement_Text2, false, TutorialImage.Move),
        new TutorialStep(Obstacle.Tutorial_MiddleBlockLeft, Movement_Text2, false, TutorialImage.Move),
        new TutorialStep(Obstacle.SideBlockRight, Movement_Text3, false, TutorialImage.Move),
        new TutorialStep(Obstacle.SideBlockLeft, Movement_Text3, false, TutorialImage.Move),
    };

    /// <summary>
    /// Repeated entries are separate steps: taps sit at indexes 0, 1, 4 and 6, swipes at 2, 3 and
    /// 5.
    /// </summary>
    public static readonly IReadOnlyList<TutorialStep> interactSteps = new[]
    {
        new TutorialStep(Obstacle.BreakableBlock, Interact_Text1, false, TutorialImage.Tap),
        new TutorialStep(Obstacle.BreakableBlock, Interact_Text1, false, TutorialImage.Tap),
        new TutorialStep(Obstacle.SwipeableBlock, Interact_Text2, false, TutorialImage.Swipe),
        new TutorialStep(Obstacle.SwipeableBlock, Interact_Text2, false, TutorialImage.Swipe),
        new TutorialStep(Obstacle.BreakableBlock, Interact_Text1, false, TutorialImage.Tap),
        new TutorialStep(Obstacle.SwipeableBlock, Interact_Text2, false, TutorialImage.Swipe),
        new TutorialStep(Obstacle.BreakableBlock, Interact_Text1, false, TutorialImage.Tap),
    };

    /// <summary>
    /// Must stay below both step arrays: static fields initialize in textual order, so placed above
    /// them it would store nulls. LoadTutorialSystem indexes it directly, so a tutorial without an
    /// entry throws KeyNotFoundException.
    /// </summary>
    public static readonly IReadOnlyDictionary<Tutorial, IReadOnlyList<TutorialStep>> config =
        new Dictionary<Tutorial, IReadOnlyList<TutorialStep>>
        {
            [Tutorial.Movement] = movementSteps,
            [Tutorial.Interact] = interactSteps,
        };

    /// <summary>
    /// A level missing here is not an error: the lookup returns false and LoadTutorialSystem uses
    /// Constants.DefaultTutorial.
    /// </summary>
    public static readonly IReadOnlyDictionary<Level, Tutorial> levelToTutorial = new Dictionary<Level, Tutorial>
    {
        [Level.Prelude] = Tutorial.Movement,
        [Level.Crescendo] = Tutorial.Interact,
    };

    public static readonly IReadOnlyDictionary<Tutorial, string> loadingText = new Dictionary<Tutorial, string>
    {
        [Tutorial.Movement] = "Learning to Fall",
        [Tutorial.Interact] = "Birds and Clotheslines\n(The Silent Killers)",
    };

    /// <summary>
    /// Repeats the keys of levelToTutorial by hand, so a level added to one has to be added to the
    /// other.
    /// </summary>
    public static readonly IReadOnlyList<Level> tutorialLevels = new[] { Level.Prelude, Level.Crescendo };
}
