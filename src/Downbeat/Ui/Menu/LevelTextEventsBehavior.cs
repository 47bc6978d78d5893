namespace Downbeat.Ui.Menu;

using Downbeat.Platform.Engine;

/// <summary>On the animated level title: turns the ends of its move and reset animations into menu events. The reset
/// is only reported after a move, so the idle animation's resets say nothing.</summary>
public sealed class LevelTextEventsBehavior : Behaviour
{
    public bool moved;

    public void MoveFinish()
    {
        moved = true;
        MenuEventManager.LevelTextMoveFinish();
    }

    public void ResetAnimation()
    {
        if (!moved)
        {
            return;
        }

        moved = false;
        MenuEventManager.LevelTextReset();
    }
}
