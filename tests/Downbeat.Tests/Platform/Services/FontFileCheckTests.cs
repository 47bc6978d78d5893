namespace Downbeat.Tests.Platform.Services;


using Downbeat.Platform.Engine;
using Downbeat.Platform.Services;
/// <summary>The rasteriser crashes the process on a damaged font, so a font must pass this check before it gets there.</summary>
public sealed class FontFileCheckTests
{
    public static TheoryData<string> Fonts() =>
        new(Directory.GetFiles(Path.Combine(Resources.assetsRoot, "fonts"), "*.ttf").Select(Path.GetFileName)!);

    private static byte[] Font(string name) => File.ReadAllBytes(Path.Combine(Resources.assetsRoot, "fonts", name));

    [Theory]
    [MemberData(nameof(Fonts))]
    public void The_game_fonts_pass(string name) => Assert.Null(FontFileCheck.Problem(Font(name)));

    [Theory]
    [MemberData(nameof(Fonts))]
    public void Cut_short_or_with_bytes_changed_a_font_is_refused(string name)
    {
        var font = Font(name);
        var random = new Random(name.Length);
        for (int i = 0; i < 200; i++)
        {
            Assert.NotNull(FontFileCheck.Problem(font.AsSpan(0, random.Next(font.Length))));
            var damaged = font.ToArray();
            int at = random.Next(damaged.Length);
            damaged[at] ^= (byte)(1 << random.Next(8));
            // A flip in the checksum adjustment or in padding between tables changes nothing the rasteriser reads.
            Assert.True(FontFileCheck.Problem(damaged) is not null || IsHarmless(font, at), name + " with byte " + at + " flipped passed");
        }
        Assert.NotNull(FontFileCheck.Problem("not a font at all, just some text"u8));
        Assert.NotNull(FontFileCheck.Problem(new byte[64 << 10]));
    }

    /// <summary>The byte lies in no table, or in the head table's checksum adjustment.</summary>
    private static bool IsHarmless(byte[] font, int at)
    {
        int tables = font[4] << 8 | font[5];
        if (at < 12 + 16 * tables)
        {
            return false;
        }

        for (int i = 0; i < tables; i++)
        {
            int entry = 12 + 16 * i;
            uint offset = (uint)(font[entry + 8] << 24 | font[entry + 9] << 16 | font[entry + 10] << 8 | font[entry + 11]);
            uint length = (uint)(font[entry + 12] << 24 | font[entry + 13] << 16 | font[entry + 14] << 8 | font[entry + 15]);
            bool isHead = font[entry] == 'h' && font[entry + 1] == 'e' && font[entry + 2] == 'a' && font[entry + 3] == 'd';
            if (at >= offset && at < offset + length)
            {
                return isHead && at >= offset + 8 && at < offset + 12;
            }
        }
        return true;
    }
}
