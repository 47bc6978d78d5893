namespace Downbeat.Level;

/// <summary>Beat-map text resources, loaded from "Text/" + the member name.</summary>
public enum TextResource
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
    _testOnly = 12,
    _testOnlyInvalidLines = 13,
}
