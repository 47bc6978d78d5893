/*
 * Turns an obstacle pick into one entity in the pool. An added pick triggers Execute, which maps
 * its kind to a view resource and a start position; Falling or Plain creates the entity, and
 * Pooled adds the flags most kinds share. Run and tutorial kinds go through the same switch, but
 * only the two run middle blocks take a random place.
 */
namespace Downbeat.Level;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Platform.Ecs;
using Downbeat.Presentation;
using Downbeat.Util;

/// <summary>Builds the entity of the picked obstacle at the bottom of the play field, from where it rises.</summary>
public sealed class CreateObstacleSystem : ISetPool, IReactiveSystem
{
    /// <summary>
    /// Left and right values mirror each other about x = 0; the large blocks sit nearer the middle
    /// than the small ones.
    /// </summary>
    public const float SideSmallLeftX = -1.16f;
    public const float SideSmallRightX = 1.16f;
    public const float SideLargeLeftX = -0.76f;
    public const float SideLargeRightX = 0.76f;
    /// <summary>
    /// Each side spreads over 1.7 units, and no random middle block starts between -0.4 and 0.4.
    /// </summary>
    public const float MiddleLeftMinX = -2.1f;
    public const float MiddleLeftMaxX = -0.4f;
    public const float MiddleRightMinX = 0.4f;
    public const float MiddleRightMaxX = 2.1f;

    // Tutorial obstacles sit at fixed places so each step teaches one move.
    private const float TutorialSideX = 1.9f;

    private Pool _pool = null!;

    /// <summary>
    /// Reacts to added picks only, so the removal in RestartEndlessLoop builds nothing.
    /// </summary>
    public TriggerOnEvent trigger => Matcher.ObstaclePick.OnEntityAdded();

    public void SetPool(Pool pool) => _pool = pool;

    /// <summary>
    /// Reads just the first entity, as the pool holds a single pick. A kind without a case creates
    /// nothing.
    /// </summary>
    public void Execute(List<Entity> entities)
    {
        // At -7 this lies 2.8 units under the run camera's lower edge (0.8 - 5 = -4.2).
        const float y = Constants.Floor;
        switch (entities[0].obstaclePick.obstacle)
        {
            // Sets the obstacle flag itself because it skips Pooled; LastObstacleSystem counts
            // obstacles by that flag.
            case Obstacle.BreakableBlock:
                // The only obstacle whose view is not pooled.
                Falling(ViewResource.BreakableBlock, 0f, y).IsBreakable(true).IsObstacle(true);
                break;
            case Obstacle.MiddleBlockLeft:
                Pooled(Falling(ViewResource.MiddleBlock, RandomState.Range(MiddleLeftMinX, MiddleLeftMaxX), y));
                break;
            case Obstacle.MiddleBlockRight:
                Pooled(Falling(ViewResource.MiddleBlock, RandomState.Range(MiddleRightMinX, MiddleRightMaxX), y));
                break;
            case Obstacle.SideBlockLeft:
                Pooled(Falling(ViewResource.SideBlockLeft, SideSmallLeftX, y));
                break;
            case Obstacle.SideBlockRight:
                Pooled(Falling(ViewResource.SideBlockRight, SideSmallRightX, y));
                break;
            case Obstacle.SideBlockLargeLeft:
                Pooled(Falling(ViewResource.SideBlockLargeLeft, SideLargeLeftX, y));
                break;
            case Obstacle.SideBlockLargeRight:
                Pooled(Falling(ViewResource.SideBlockLargeRight, SideLargeRightX, y));
                break;
            // Both split blocks start at x = 0; the view resource alone tells left from right.
            case Obstacle.SplitBlockLeft:
                Pooled(Falling(ViewResource.SplitBlockLeft, 0f, y));
                break;
            case Obstacle.SplitBlockRight:
                Pooled(Falling(ViewResource.SplitBlockRight, 0f, y));
                break;
            case Obstacle.SwipeableBlock:
                // The swipeable flag has to be set inside the call, since Pooled returns nothing
                // to chain on.
                Pooled(Falling(ViewResource.SwipeableBlock, 0f, y).IsSwipeable(true));
                break;
            // Areas use Plain at y = 0, so they appear within the field instead of rising from the
            // floor.
            case Obstacle.Tutorial_AreaLeft:
                Pooled(Plain(ViewResource.TutorialArea, -TutorialSideX, 0f));
                break;
            case Obstacle.Tutorial_AreaRight:
                Pooled(Plain(ViewResource.TutorialArea, TutorialSideX, 0f));
                break;
            case Obstacle.Tutorial_AreaCenter:
                Pooled(Plain(ViewResource.TutorialArea, 0f, 0f));
                break;
            case Obstacle.Tutorial_MiddleBlockLeft:
                Pooled(Falling(ViewResource.MiddleBlock, -TutorialSideX, y));
                break;
            case Obstacle.Tutorial_MiddleBlockRight:
                Pooled(Falling(ViewResource.MiddleBlock, TutorialSideX, y));
                break;
            case Obstacle.Tutorial_MiddleBlockCenter:
                Pooled(Falling(ViewResource.MiddleBlock, 0f, y));
                break;
        }
    }

    private Entity Falling(ViewResource resource, float x, float y) =>
        _pool.CreateFallingEntity(1f).AddResource(resource).AddPosition(x, y);

    private Entity Plain(ViewResource resource, float x, float y) =>
        _pool.CreateEntity().AddResource(resource).AddPosition(x, y);

    private static void Pooled(Entity entity) => entity.IsViewPoolable(true).IsObstacle(true);
}
