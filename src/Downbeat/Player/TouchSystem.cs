/*
 * Polls one touch per frame and turns a finished one into a request flag on the pool. Execute
 * stores the start position as StartInput; End reads it back, compares positions and marks it for
 * destruction, so the pool carries the gesture between frames. SetPool must run before Initialize,
 * which fetches the groups that End searches.
 */
namespace Downbeat.Player;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Presentation;
using Downbeat.Progress.Replays;

/// <summary>
/// Tells a tap from a swipe by the horizontal distance between the touch's start and end, and raises the matching
/// flag only when there is an obstacle of that kind at or below the player to break.
/// </summary>
public sealed class TouchSystem : ISetPool, IInitializeSystem, IExecuteSystem
{
    /// <summary>
    /// The limit itself counts as a swipe: from x 100 to x 130 is a swipe, to x 129 a tap.
    /// </summary>
    public const float MinDragDistance = 30.0f;

    private readonly ITouchInputProvider _input;
    private Pool _pool = null!;
    private bool _gameOver;
    private Group _breakable = null!;
    private Group _swipeable = null!;

    public TouchSystem()
        : this(null)
    {
    }

    public TouchSystem(ITouchInputProvider? input) => _input = input ?? new TouchInputProvider();

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize()
    {
        _pool.GetGroup(Matcher.GameOver).OnEntityAdded += (_, _, _, _) => _gameOver = true;
        _breakable = _pool.GetGroup(Matcher.AllOf(Matcher.Position, Matcher.Obstacle, Matcher.Breakable));
        _swipeable = _pool.GetGroup(Matcher.AllOf(Matcher.Position, Matcher.Obstacle, Matcher.Swipeable));
    }

    public void Execute()
    {
        if (_gameOver)
        {
            return;
        }

        // The touch is read through the replay tap, with the provider passed in as its source.
        var input = ReplayState.tap.Touch(_input);
        if (input is not { } touch)
        {
            return;
        }

        if (touch.start)
        {
            _pool.ReplaceStartInput(touch.position);
        }
        else if (touch.end)
        {
            End(touch);
        }
    }

    private void End(TouchInput touch)
    {
        var start = _pool.startInputEntity;
        // An end without a stored start has no distance to measure, so it is dropped.
        if (start == null)
        {
            return;
        }

        // Only x counts: a stroke from (100, 50) to (110, 400) gives 10 and is a tap.
        var dx = MathF.Abs(start.startInput.position.X - touch.position.X);
        if (dx >= MinDragDistance)
        {
            // A swipe that finds no target does not fall back to a tap.
            if (Helpers.GetTop(_swipeable.GetEntities(), Constants.PlayerPositionY) != null)
            {
                _pool.isDragInput = true;
            }
        }
        else if (Helpers.GetTop(_breakable.GetEntities(), Constants.PlayerPositionY) != null)
        {
            _pool.isTouchInput = true;
        }

        start.isDestroy = true;
    }
}
