namespace Downbeat.Tutorial;

/// <summary>Which instruction picture a tutorial step shows.</summary>
public enum TutorialImage
{
    Move = 0,
    Swipe = 1,
    Tap = 2,
}
