/*
 * Spawns clouds on a random timer that the base class runs. NextTime draws the wait, and
 * TimedExecute then builds one poolable entity at the floor with a random x and a random cloud
 * picture.
 */
namespace Downbeat.Presentation.Scenery;

using Downbeat.Core;
using Downbeat.Core.Clock;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Util;

/// <summary>Sends a cloud up past the player every few real seconds, at a quarter of the obstacle speed.</summary>
public class CreateCloudsSystem : UnscaledTimedExecuteSystem<CloudTimerComponent>
{
    public const float CreationTimeMin = 0.5f;
    public const float CreationTimeMax = 4.0f;
    public const float MinPosition = -3.0f;
    public const float MaxPosition = 3.0f;

    public static readonly IReadOnlyList<ViewResource> Clouds = new[]
    {
        ViewResource.Clouds1,
        ViewResource.Clouds2,
        ViewResource.Clouds3,
        ViewResource.Clouds4,
    };

    private const float SpeedFactor = 0.25f;

    /// <summary>
    /// Computed at each read, so the wait is drawn afresh and the clouds keep no fixed rhythm.
    /// </summary>
    protected override float? NextTime => RandomState.Range(CreationTimeMin, CreationTimeMax);

    protected override bool TimedExecute(Entity entity)
    {
        var x = RandomState.Range(MinPosition, MaxPosition);
        // The index draw relies on the integer Range leaving out its upper bound: four clouds give
        // 0 to 3.
        pool.CreateFallingEntity(SpeedFactor)
            .AddPosition(x, Constants.Floor)
            .IsViewPoolable(true)
            .AddResource(Clouds[RandomState.Range(0, Clouds.Count)]);
        return false;
    }
}
