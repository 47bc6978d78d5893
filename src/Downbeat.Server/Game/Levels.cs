namespace Downbeat.Server.Game;

/// <summary>The game's twelve levels by their enum names, in play order. The server keeps its own copy so it can
/// run without the game's assemblies; the names are the wire format.</summary>
public static class Levels
{
    public static readonly IReadOnlyList<string> All =
    [
        "Prelude", "Crescendo", "Triste", "HungarianDance", "Tarantelle", "MapleLeafRag",
        "AmazingPlan", "Torrent", "Aquarium", "TheEntertainer", "SabreDance", "FunInABottle",
    ];

    private static readonly Dictionary<string, string> _byName =
        All.ToDictionary(name => name, name => name, StringComparer.OrdinalIgnoreCase);

    /// <summary>The level's name in words, as the game shows it: "FunInABottle" → "Fun In A Bottle".</summary>
    public static string Title(string name)
    {
        var words = new System.Text.StringBuilder(name.Length + 4);
        foreach (var c in name)
        {
            if (char.IsUpper(c) && words.Length > 0)
            {
                words.Append(' ');
            }
            words.Append(c);
        }
        return words.ToString();
    }

    /// <summary>The canonical name of a level, matched ignoring case (URLs get typed by hand), or null.</summary>
    public static string? Find(string? name)
    {
        if (name is null)
        {
            return null;
        }
        return _byName.TryGetValue(name, out var canonical) ? canonical : null;
    }
}
