/*
 * Spawns one poolable window at the floor after each random wait of 0.4 to 2.4, on a randomly
 * chosen side.
 */
namespace Downbeat.Presentation.Scenery;

using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Util;

/// <summary>Sends a building window up at the left or right edge every so often, at obstacle speed.</summary>
public class CreateWindowsSystem : UnscaledTimedExecuteSystem<WindowTimerComponent>
{
    public const float CreationTimeMin = 0.4f;
    public const float CreationTimeMax = 2.4f;
    public const float AbsXPosition = 3.45f;

    protected override float? NextTime => RandomState.Range(CreationTimeMin, CreationTimeMax);

    protected override bool TimedExecute(Entity entity)
    {
        // The integer Range(0, 2) gives 0 or 1, so a 1 puts the window at -3.45 and a 0 at 3.45.
        var x = RandomState.Range(0, 2) == 1 ? -AbsXPosition : AbsXPosition;
        pool.CreateFallingEntity(1f)
            .AddPosition(x, Constants.Floor)
            .IsViewPoolable(true)
            .AddResource(ViewResource.Window);
        return false;
    }
}
