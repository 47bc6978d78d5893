namespace Downbeat.Level;

/// <summary>Music resources, loaded from "Music/" + the member name.</summary>
public enum AudioResource
{
    AmazingPlan = 0,
    Aquarium = 1,
    Crescendo = 2,
    FunInABottle = 3,
    HungarianDance = 4,
    MapleLeafRag = 5,
    Prelude = 6,
    SabreDance = 7,
    Tarantelle = 8,
    TheEntertainer = 9,
    Torrent = 10,
    Triste = 11,
}
