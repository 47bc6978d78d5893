/*
 * Lists the view templates, numbered without gaps from 0. AddViewSystem uses the number as an
 * index into the enum's names, so a gap would pair later members with the wrong template.
 */
namespace Downbeat.Presentation;

/// <summary>View templates, found under their member name in the views folder.</summary>
public enum ViewResource
{
    Player = 0,
    BreakableBlock = 1,
    MiddleBlock = 2,
    SideBlockLeft = 3,
    SideBlockRight = 4,
    SideBlockLargeLeft = 5,
    SideBlockLargeRight = 6,
    SplitBlockLeft = 7,
    SplitBlockRight = 8,
    SwipeableBlock = 9,
    Background = 10,
    Clouds1 = 11,
    Clouds2 = 12,
    Clouds3 = 13,
    Clouds4 = 14,
    Ground = 15,
    Window = 16,
    MarkerBanner = 17,
    MarkerLeft = 18,
    MarkerRight = 19,
    TutorialArea = 20,
    _TestOnly = 21,
}
