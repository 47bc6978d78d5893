/*
 * Ranks the difficulties that EnumExtensions.Next climbs, ending at Hardest.
 */
namespace Downbeat.Level;

public enum Difficulty
{
    Easy = 0,
    Medium = 1,
    Hard = 2,
    Harder = 3,
    Hardest = 4,
}
