/*
 * Each step index added to the pool restarts the delay, a repeat of the same step included, and
 * its end puts the current step's obstacle in the pool as the pick.
 */
namespace Downbeat.Tutorial;

using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Sends the step's obstacle 0.4 real seconds after the step starts.</summary>
public sealed class TutorialObstaclePickSystem : UnscaledTimedReactiveSystem<TutorialObstacleDelayComponent>, IInitializeSystem
{
    public const float ObstacleDelay = 0.4f;

    public void Initialize()
    {
        pool.GetGroup(Matcher.TutorialStepIndex).OnEntityAdded += (_, _, _, _) => pool.ReplaceTutorialObstacleDelay(ObstacleDelay);
        // An index set before the subscription above raised no event here, so its delay is started
        // directly.
        if (pool.hasTutorialStepIndex)
        {
            pool.ReplaceTutorialObstacleDelay(ObstacleDelay);
        }
    }

    protected override bool TimedExecute(Entity entity)
    {
        if (pool.CurrentTutorialStep() is { } step)
        {
            pool.ReplaceObstaclePick(step.obstacle, 0f);
        }

        return true;
    }
}
