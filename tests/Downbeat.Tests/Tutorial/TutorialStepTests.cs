/*
 * Runs the tutorial's systems on a test pool, frame by frame and without views. The constructor
 * sets the level and initializes the systems; a test then moves time on with Frames, writes the
 * collision a player's view would report, and reads step index, obstacle and flags back from the
 * pool. Later steps are reached by replacing the step index instead of playing up to them. Time
 * and LevelLoadState are static, so Dispose puts them back.
 */
namespace Downbeat.Tests.Tutorial;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Player;
using Downbeat.Presentation;
using Downbeat.Progress.Preferences;
using Downbeat.Progress.Scores;
using Downbeat.Tests.Core;
using Downbeat.Tutorial;

[Collection("EngineTime")]
public class TutorialStepTests : IDisposable
{
    /// <summary>
    /// Only finished tutorials are recorded. There are no stored scores, the settings are new on
    /// each read, and score updates are dropped.
    /// </summary>
    private sealed class RecordingPersistence : IPersistenceProvider
    {
        public readonly List<Tutorial> completed = new();

        public LevelHighScores? Scores => null;

        public Settings SafeSettings => new();

        public void UpdateScores(LevelHighScores scores)
        {
        }

        public void CompleteTutorial(Tutorial tutorial) => completed.Add(tutorial);
    }

    private readonly Pool _pool = TestPool.New();
    private readonly Systems _systems;
    private readonly RecordingPersistence _persistence = new();

    public TutorialStepTests()
    {
        Time.Reset();
        Time.maximumDeltaTime = 1f;
        // Must precede Initialize, which loads the tutorial: the first test finds Movement before
        // any frame has run. The level's title also ends up as the loading text.
        LevelLoadState.Level = Level.Prelude;
        _systems = new Systems()
            .Add(_pool.CreateSystem(new CountdownSystem()))
            .Add(_pool.CreateSystem(new DestroySystem()))
            .Add(_pool.CreateSystem(new LoadTutorialSystem()))
            .Add(_pool.CreateSystem(new CreatePlayerSystem()))
            .Add(_pool.CreateSystem(new TutorialNextSystem()))
            .Add(_pool.CreateSystem(new TutorialPassFailSystem()))
            .Add(_pool.CreateSystem(new TutorialOverSystem(_persistence)))
            .Add(_pool.CreateSystem(new CreateObstacleSystem()))
            .Add(_pool.CreateSystem(new TutorialObstaclePickSystem()));
        _systems.Initialize();
    }

    public void Dispose()
    {
        Time.Reset();
        LevelLoadState.Level = Constants.DefaultLevel;
    }

    /// <summary>
    /// Advances in steps of 0.05 s, so 2.2 s is 44 frames. Rounding matters because a float
    /// quotient just below 44 would be cut to 43 by the cast alone.
    /// </summary>
    private void Frames(float seconds)
    {
        for (var i = 0; i < (int)MathF.Round(seconds / 0.05f); i++)
        {
            Time.Advance(0.05f);
            _systems.Execute();
        }
    }

    private Entity? CurrentObstacle() => _pool.GetGroup(Matcher.Obstacle).GetEntities().FirstOrDefault();

    [Fact]
    public void The_movement_tutorial_starts_after_the_countdown_with_the_centre_area()
    {
        Assert.Equal(Tutorial.Movement, _pool.tutorial.value);
        Assert.Equal(6.0f, _pool.gravity.gravity);
        Frames(2.2f);

        Assert.True(_pool.isGameStart);
        Assert.Equal(0, _pool.tutorialStepIndex.nextIndex);
        Assert.Equal(0.001f, _pool.playerEntity!.position.x);
        // The obstacle isn't there at once when a step begins; the tests allow 0.5 s, or 10
        // frames, for it.
        Frames(0.5f);
        var area = CurrentObstacle()!;
        Assert.Equal((ViewResource.TutorialArea, 0f, 0f), (area.resource.resource, area.position.x, area.position.y));
        // An area to hold stays where it is, since the player has to move into it.
        Assert.False(area.hasFalling);
    }

    [Fact]
    public void Holding_an_area_passes_and_the_next_step_comes_after_the_pause()
    {
        Frames(2.7f);
        _pool.ReplaceCollision(ViewResource.TutorialArea); // what the player's view reports after 2.0 s inside

        // No frame runs between the report and this check: writing the collision is enough to pass
        // the step, and the collision is used up in doing so.
        Assert.True(_pool.isTutorialPass);
        Assert.False(_pool.hasCollision);
        Assert.Contains(_pool.GetGroup(Matcher.SoundEffect).GetEntities(), e => e.soundEffect.effect == SoundEffect.TutorialPass);
        // By the end of these 18 frames the pause is over: the index has moved on and the pass
        // flag is cleared, ready for the next step.
        Frames(0.9f);
        Assert.Equal(1, _pool.tutorialStepIndex.nextIndex);
        Assert.False(_pool.isTutorialPass);
        Frames(0.5f);
        Assert.Equal(TutorialConfigHolder.Left, CurrentObstacle()!.position.x);
    }

    [Theory]
    [InlineData(true, 4)]   // touched the balloon: the same step again
    [InlineData(false, 5)]  // let it pass: on to the next step
    public void An_avoid_step_is_judged_when_its_obstacle_leaves(bool touched, int expectedIndex)
    {
        Frames(2.2f);
        _pool.ReplaceTutorialStepIndex(4); // the first balloon
        Frames(0.5f);
        var balloon = CurrentObstacle()!;
        Assert.Equal(ViewResource.MiddleBlock, balloon.resource.resource);
        if (touched)
        {
            _pool.ReplaceCollision(ViewResource.MiddleBlock);
        }

        balloon.isDestroy = true; // the top edge takes it
        // Covers the pause after the verdict and the wait for the next obstacle, the 0.9 s and 0.5
        // s used in the test above.
        Frames(1.4f);

        Assert.Equal(expectedIndex, _pool.tutorialStepIndex.nextIndex);
        // A collision left behind would count against the next obstacle.
        Assert.False(_pool.hasCollision);
        Assert.NotNull(CurrentObstacle()); // a new obstacle is on its way either way
    }

    [Fact]
    public void After_the_last_step_the_tutorial_is_recorded_and_the_level_loads_with_its_title()
    {
        Frames(2.2f);
        _pool.ReplaceTutorialStepIndex(8);
        Frames(0.5f);
        // Leaving without a collision passes this avoid step, and as no step follows, the tutorial
        // ends.
        CurrentObstacle()!.isDestroy = true;
        Frames(1.0f);

        Assert.True(_pool.isTutorialOver);
        Assert.Equal(new[] { Tutorial.Movement }, _persistence.completed);
        var change = _pool.sceneChange;
        // The quotation marks belong to the loading text itself.
        Assert.Equal((Scene.Game, 1500L, "\"Prelude\""), (change.scene, change.delay, change.loadingText));
        Assert.Null(change.loadingTextSize);
    }
}
