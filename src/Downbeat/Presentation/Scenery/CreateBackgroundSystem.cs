namespace Downbeat.Presentation.Scenery;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;

/// <summary>When the run starts, sends up the tall background at a speed that spreads its climb over the whole piece. The
/// background made before the countdown (see the view preload) is the one sent up; without one, a new one is made.</summary>
public sealed class CreateBackgroundSystem : ISetPool, IReactiveSystem
{
    public const float DefaultLength = 180.0f;
    public const float BackgroundStart = -18.0f;
    public const float FallingEnd = 6.45f;

    private const float SpeedFactor = 2.8f;

    // An endless run lasts longer than one piece, so its background climbs four times slower.
    private const float EndlessLengthFactor = 4f;

    private Pool _pool = null!;

    public TriggerOnEvent trigger => Matcher.GameStart.OnEntityAdded();

    public void SetPool(Pool pool) => _pool = pool;

    public void Execute(List<Entity> entities)
    {
        var length = _pool.AudioClipLength(DefaultLength);
        if (!(length > 0f) || float.IsInfinity(length))
        {
            // An empty or broken clip would send the background off at infinite speed.
            length = DefaultLength;
        }

        if (_pool.hasLevelConfig && _pool.levelConfig.endless)
        {
            length *= EndlessLengthFactor;
        }

        var waiting = FindWaitingBackground();
        if (waiting != null)
        {
            var gravity = _pool.hasGravity ? _pool.gravity.gravity : PoolExtensions.FallbackGravity;
            waiting.AddFalling(gravity * SpeedFactor / length).AddFallingEnd(FallingEnd);
            return;
        }

        _pool.CreateFallingEntity(SpeedFactor / length)
            .AddFallingEnd(FallingEnd)
            .AddPosition(0f, BackgroundStart)
            .AddResource(ViewResource.Background);
    }

    private Entity? FindWaitingBackground()
    {
        foreach (var e in _pool.GetGroup(Matcher.Resource).GetEntities())
        {
            if (e.resource.resource == ViewResource.Background && !e.hasFalling && e.hasPosition)
            {
                return e;
            }
        }

        return null;
    }
}
