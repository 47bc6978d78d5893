/*
 * Names the sound effects, numbered without gaps from 0 to 8.
 */
namespace Downbeat.Presentation;

public enum SoundEffect
{
    ApplauseLoud = 0,
    ApplauseMedium = 1,
    ApplauseSoft = 2,
    Birds = 3,
    Clothesline = 4,
    Collision = 5,
    Countdown = 6,
    Death = 7,
    TutorialPass = 8,
}
