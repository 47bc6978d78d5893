namespace Downbeat.Platform.Engine;

/// <summary>Queries on the trigger world. Overlap events themselves arrive as OnTriggerEnter2D/OnTriggerExit2D on behaviours.</summary>
public static class Physics2D
{
    /// <summary>Number of pairs overlapping as of the last physics step.</summary>
    public static int overlappingPairCount => EngineLoop.current.physics.overlapCount;

    /// <summary>The first live collider whose box contains the world point, or null.</summary>
    public static BoxCollider2D? OverlapPoint(System.Numerics.Vector2 point)
    {
        var list = EngineLoop.current.colliders;
        for (var i = 0; i < list.Count; i++)
        {
            if (list[i].isLive && list[i].bounds.Contains(point))
            {
                return list[i];
            }
        }

        return null;
    }
}
