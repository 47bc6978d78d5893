namespace Downbeat.Player;

using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>Moves the tilt-driven entity between the borders once the run has started, turning it to face its way. With a
/// view, it also keeps the whole drawing on screen: at a wall he stands at the edge of the shaft, never half outside it.</summary>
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
        var turn = SteeringModel.Facing(0f, a);
        if (mover.hasView && turn != 0f && mover.view.viewObject != null)
        {
            var scale = mover.view.viewObject.transform.localScale;
            scale.X = turn;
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

            var (lo, hi) = SteeringModel.Limits(min, max, DrawingWidth(mover));
            x = MathF.Max(lo, MathF.Min(hi, x));
        }

        mover.ReplacePosition(x, mover.position.y);
    }

    /// <summary>Which way the entity faces: 1 right (as drawn), −1 left (its view mirrored, colliders included).</summary>
    public static float Facing(Entity mover) =>
        mover.hasView && mover.view.viewObject != null && mover.view.viewObject.transform.localScale.X < 0f ? -1f : 1f;

    /// <summary>How wide the entity is drawn, world units; 0 without a view (the borders alone then bound it).</summary>
    public static float DrawingWidth(Entity mover)
    {
        if (!mover.hasView || mover.view.viewObject == null)
        {
            return 0f;
        }

        var view = mover.view.viewObject;
        var renderer = view.GetPart<SpriteRenderer>() ?? view.GetPartInChildren<SpriteRenderer>();
        return renderer == null ? SteeringModel.DefaultPlayerWidth : MathF.Abs(renderer.size.X * view.transform.lossyScale.X);
    }
}
