/*
 * A pass entering the pool starts the pause; when it runs out, TimedExecute moves the step index
 * on or raises the tutorial-over flag.
 */
namespace Downbeat.Tutorial;

using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>0.7 real seconds after a pass: the next step, or the end of the tutorial.</summary>
public sealed class TutorialNextSystem : UnscaledTimedReactiveSystem<TutorialPauseComponent>, IInitializeSystem
{
    public const float PauseTime = 0.7f;

    public void Initialize() =>
        pool.GetGroup(Matcher.TutorialPass).OnEntityAdded += (_, _, _, _) => pool.SetTutorialPause(PauseTime);

    protected override bool TimedExecute(Entity entity)
    {
        var index = pool.hasTutorialStepIndex ? pool.tutorialStepIndex.nextIndex : 0;
        var count = pool.hasTutorialSteps ? pool.tutorialSteps.steps.Count : 0;
        // With 3 steps, index 1 moves on to 2 and index 2 ends the tutorial; a missing step list
        // counts as 0 and ends it too.
        if (index + 1 < count)
        {
            pool.ReplaceTutorialStepIndex(index + 1);
        }
        else
        {
            pool.isTutorialOver = true;
        }

        pool.isTutorialPass = false;
        return true;
    }
}
