namespace Downbeat.Desktop;

using Downbeat.Platform.Services;
using RL = Raylib_cs;

/// <summary>One TrueType font rasterised on demand at a few pixel sizes. Text is drawn from the smallest atlas at least as
/// large as asked for and scaled down with bilinear filtering, so it stays crisp from small captions to big titles.</summary>
internal sealed class RaylibFont : IDisposable
{
    private static readonly int[] _sizes = { 12, 16, 20, 24, 28, 32, 40, 48, 56, 64, 80, 96, 112, 128, 160, 192, 256 };

    private readonly byte[]? _fileData;
    private readonly string _fileType;
    private readonly int[] _codepoints;
    private readonly RL.Font?[] _atlases = new RL.Font?[_sizes.Length];
    private readonly RL.Font _builtIn;

    private RaylibFont(byte[]? fileData, string fileType, int[] codepoints, RL.Font builtIn)
    {
        this._fileData = fileData;
        this._fileType = fileType;
        this._codepoints = codepoints;
        this._builtIn = builtIn;
    }

    public static RaylibFont BuiltIn() => new(null, "", Array.Empty<int>(), RL.Raylib.GetFontDefault());

    /// <summary>Reads the font file, checks it, and rasterises one size to prove it works; null when the file is missing,
    /// damaged or not a font.</summary>
    public static RaylibFont? Load(string path, out string error)
    {
        error = "";
        byte[] data;
        try
        {
            data = File.ReadAllBytes(path);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            error = e is FileNotFoundException or DirectoryNotFoundException ? "file not found" : e.Message;
            return null;
        }
        // The rasteriser trusts every offset in the file: a damaged font would crash the process, not fail the load.
        if (FontFileCheck.Problem(data) is { } problem)
        {
            error = "the file is damaged (" + problem + ")";
            return null;
        }

        var font = new RaylibFont(data, Path.GetExtension(path).ToLowerInvariant(), Codepoints(), default);
        if (font.Atlas(32) is null)
        {
            error = "not a font raylib can read";
            return null;
        }
        return font;
    }

    /// <summary>The raylib font to draw text of <paramref name="size"/> pixels with.</summary>
    public RL.Font For(float size)
    {
        if (_fileData == null)
        {
            return _builtIn;
        }

        return Atlas(size) ?? RL.Raylib.GetFontDefault();
    }

    private unsafe RL.Font? Atlas(float size)
    {
        int i = 0;
        while (i < _sizes.Length - 1 && _sizes[i] < size)
        {
            i++;
        }

        if (_atlases[i] is RL.Font ready)
        {
            return ready;
        }

        RL.Font loaded;
        var type = System.Text.Encoding.ASCII.GetBytes(_fileType + "\0");
        fixed (byte* t = type)
        fixed (byte* d = _fileData)
        fixed (int* cps = _codepoints)
        {
            loaded = RL.Raylib.LoadFontFromMemory((sbyte*)t, d, _fileData!.Length, _sizes[i], cps, _codepoints.Length);
        }

        if (loaded.Texture.Id == 0 || loaded.GlyphCount == 0 || loaded.Texture.Id == RL.Raylib.GetFontDefault().Texture.Id)
        {
            return null;
        }

        RL.Raylib.SetTextureFilter(loaded.Texture, RL.TextureFilter.Bilinear);
        _atlases[i] = loaded;
        return loaded;
    }

    /// <summary>Printable ASCII, Latin-1 and the typographic marks that menus and credits use.</summary>
    private static int[] Codepoints()
    {
        var list = new List<int>(256);
        for (int c = 32; c < 127; c++)
        {
            list.Add(c);
        }

        for (int c = 160; c < 256; c++)
        {
            list.Add(c);
        }

        list.AddRange(new[] { 0x2018, 0x2019, 0x201C, 0x201D, 0x2013, 0x2014, 0x2026, 0x2022, 0x00D7, 0x2190, 0x2192, 0x2191, 0x2193, 0x20AC });
        return list.ToArray();
    }

    public void Dispose()
    {
        for (int i = 0; i < _atlases.Length; i++)
        {
            if (_atlases[i] is RL.Font f)
            {
                RL.Raylib.UnloadFont(f);
            }

            _atlases[i] = null;
        }
    }
}
