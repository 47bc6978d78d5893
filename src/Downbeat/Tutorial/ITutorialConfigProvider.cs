/*
 * Lets the tutorial setup look up a level's tutorial, then that tutorial's steps.
 */
namespace Downbeat.Tutorial;

using Downbeat.Level;

public interface ITutorialConfigProvider
{
    bool TryGetTutorial(Level level, out Tutorial tutorial);

    IReadOnlyList<TutorialStep> GetStepConfig(Tutorial tutorial);
}
