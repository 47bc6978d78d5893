/*
 * Obstacle kinds that timetables list and the beat draw picks.
 */
namespace Downbeat.Level;

public enum Obstacle
{
    BreakableBlock = 0,
    MiddleBlockLeft = 1,
    MiddleBlockRight = 2,
    SideBlockLeft = 3,
    SideBlockRight = 4,
    SideBlockLargeLeft = 5,
    SideBlockLargeRight = 6,
    /// <summary>
    /// The draw counts SplitBlockLeft as a right-side kind and SplitBlockRight as a left-side one.
    /// </summary>
    SplitBlockLeft = 7,
    SplitBlockRight = 8,
    SwipeableBlock = 9,
    Tutorial_AreaLeft = 10,
    Tutorial_AreaRight = 11,
    Tutorial_AreaCenter = 12,
    Tutorial_MiddleBlockLeft = 13,
    Tutorial_MiddleBlockRight = 14,
    Tutorial_MiddleBlockCenter = 15,
}
