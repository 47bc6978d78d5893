namespace Downbeat.Platform.Ui;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;

/// <summary>The inline pictures rich text knows: each a keyword (":name:") and a picture from assets/ui. The game
/// registers its own at start-up; the kit itself knows none, so a label shows an unregistered keyword as text.</summary>
public static class RichTextPictureHolder
{
    private static readonly List<Entry> _entries = new();

    /// <summary>Registers <paramref name="keyword"/> (it must start and end with ':') drawn as <paramref name="artName"/>
    /// at <paramref name="aspect"/> (width over height) of the text size; registering a keyword again replaces its
    /// picture. Returns the picture's number, which parsed runs carry.</summary>
    public static int Register(string keyword, string artName, float aspect = 1.5f)
    {
        if (keyword.Length < 3 || keyword[0] != ':' || keyword[^1] != ':')
        {
            throw new ArgumentException("A picture keyword looks like \":name:\", not \"" + keyword + "\".", nameof(keyword));
        }

        if (!(aspect > 0f) || !float.IsFinite(aspect))
        {
            throw new ArgumentOutOfRangeException(nameof(aspect), aspect, "A picture's aspect must be a positive number.");
        }

        for (int i = 0; i < _entries.Count; i++)
        {
            if (_entries[i].keyword == keyword)
            {
                _entries[i] = new Entry(keyword, artName, aspect);
                return i;
            }
        }

        _entries.Add(new Entry(keyword, artName, aspect));
        return _entries.Count - 1;
    }

    public static int count => _entries.Count;

    /// <summary>The number of the picture whose keyword starts at <paramref name="at"/>, or -1.</summary>
    public static int Match(string text, int at)
    {
        for (int i = 0; i < _entries.Count; i++)
        {
            var k = _entries[i].keyword;
            if (string.CompareOrdinal(text, at, k, 0, k.Length) == 0)
            {
                return i;
            }
        }

        return -1;
    }

    public static string Keyword(int picture) => _entries[picture].keyword;

    public static float Aspect(int picture) => picture >= 0 && picture < _entries.Count ? _entries[picture].aspect : 1f;

    /// <summary>The picture's texture, loaded on first use; null when its art is missing.</summary>
    public static Texture? Art(int picture)
    {
        if (picture < 0 || picture >= _entries.Count)
        {
            return null;
        }

        // Textures belong to an engine's renderer; a new engine (tests start many) loads them again.
        var e = _entries[picture];
        var engine = EngineLoop.current;
        if (!ReferenceEquals(e.loadedFor, engine))
        {
            e.loadedFor = engine;
            e.texture = UiArt.Load(e.artName);
        }

        return e.texture;
    }

    /// <summary>Forgets every registration.</summary>
    public static void Clear() => _entries.Clear();

    private sealed class Entry
    {
        public Entry(string keyword, string artName, float aspect)
        {
            this.keyword = keyword;
            this.artName = artName;
            this.aspect = aspect;
        }

        public readonly string keyword;
        public readonly string artName;
        public readonly float aspect;
        public EngineLoop? loadedFor;
        public Texture? texture;
    }
}
