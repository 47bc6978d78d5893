namespace Downbeat.Presentation;

/// <summary>Trigger names fired on animation controllers; the trigger is the member name as text.</summary>
public enum AnimationTrigger
{
    Destroy = 0,
    Land = 1,
    OpenUmbrella = 2,
    MoveLeft = 3,
    MoveRight = 4,
    Reset = 5,
    SlideIn = 6,
    SlideOut = 7,
}
