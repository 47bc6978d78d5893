/*
 * Raises isDisplayGameOver after a real-time pause, which starts once UpdatedScores is present and
 * LevelEndWait is gone. Either may happen last, so both events call StartPause, which returns
 * until the two conditions hold together.
 */
namespace Downbeat.Player;

using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;

/// <summary>Asks for the game-over screen 0.75 real seconds after the scores are saved and any landing animation is over.</summary>
public sealed class DisplayGameOverSystem : UnscaledTimedReactiveSystem<GameOverPauseComponent>, IInitializeSystem
{
    public const float GameOverPauseTime = Constants.GameOverPauseTime;

    public void Initialize()
    {
        pool.GetGroup(Matcher.UpdatedScores).OnEntityAdded += (_, _, _, _) => StartPause();
        pool.GetGroup(Matcher.LevelEndWait).OnEntityRemoved += (_, _, _, _) => StartPause();
    }

    protected override float? NextTime => GameOverPauseTime;

    protected override bool TimedExecute(Entity entity)
    {
        pool.isDisplayGameOver = true;
        return true;
    }

    private void StartPause()
    {
        // A death does not set LevelEndWait, so there the scores alone start the pause.
        if (pool.isLevelEndWait || !pool.hasUpdatedScores)
        {
            return;
        }

        pool.ReplaceGameOverPause(GameOverPauseTime);
    }
}
