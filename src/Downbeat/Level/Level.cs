namespace Downbeat.Level;

/// <summary>The twelve levels. The numbers are not the play order (see <see cref="LevelConfigHolder.order"/>).</summary>
public enum Level
{
    Aquarium = 0,
    Crescendo = 1,
    HungarianDance = 2,
    MapleLeafRag = 3,
    Prelude = 4,
    SabreDance = 5,
    Tarantelle = 6,
    Torrent = 7,
    Triste = 8,
    AmazingPlan = 9,
    FunInABottle = 10,
    TheEntertainer = 11,
}
