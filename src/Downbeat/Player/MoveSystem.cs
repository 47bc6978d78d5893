namespace Downbeat.Player;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>Moves the tilt-driven entity between the borders once the run has started, turning it to face its way.</summary>
public sealed class MoveSystem : ISetPool, IInitializeSystem, IExecuteSystem
{
    public const float FlipThreshhold = 0.05f;

    private Pool _pool = null!;
    private Group _borders = null!;
    private bool _gameStarted;

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize()
    {
        _borders = _pool.GetGroup(Matcher.AllOf(Matcher.Border, Matcher.Position));
        if (_pool.isGameStart)
        {
            _gameStarted = true;
        }
        else
        {
            _pool.GetGroup(Matcher.GameStart).OnEntityAdded += (_, _, _, _) => _gameStarted = true;
        }
    }

    public void Execute()
    {
        var input = _pool.accelerometerInputEntity;
        var mover = _pool.moveableEntity;
        if (input == null || mover == null || !_gameStarted || !mover.hasPosition)
        {
            return;
        }

        var a = input.accelerometerInput.value;
        if (mover.hasView && MathF.Abs(a) >= FlipThreshhold && mover.view.viewObject != null)
        {
            var scale = mover.view.viewObject.transform.localScale;
            scale.X = a > 0 ? 1f : -1f;
            mover.view.viewObject.transform.localScale = scale;
        }

        var x = mover.position.x + a;
        var borders = _borders.GetEntities();
        if (borders.Length > 0)
        {
            var min = float.PositiveInfinity;
            var max = float.NegativeInfinity;
            for (var i = 0; i < borders.Length; i++)
            {
                var bx = borders[i].position.x;
                min = MathF.Min(min, bx);
                max = MathF.Max(max, bx);
            }

            x = MathF.Max(min, MathF.Min(max, x));
        }

        mover.ReplacePosition(x, mover.position.y);
    }
}
