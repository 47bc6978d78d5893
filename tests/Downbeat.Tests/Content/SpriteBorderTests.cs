/*
 * Scans the PNG files under assets/sprites for pixels that are not fully transparent in an
 * outermost row or column. A file goes from the directory listing through RgbaImage.Read, which
 * decodes it down to its alpha values, to OpaqueEdges, which counts the offending pixels on each
 * side; offenders are collected so that one failure lists them together. Names on the exception
 * list skip that path, and a second test requires them to exist. A third test tries the detector
 * on small PNGs made by RgbaImage.Encode, so the reader and the writer have to agree on the
 * format.
 */
namespace Downbeat.Tests.Content;


using System.Buffers.Binary;
using System.IO.Compression;
/// <summary>
/// A sprite whose drawing reaches the edge of its picture has been cut off there: the umbrella's tip, a wing, the
/// laundry falling off a broken line. Every world picture must keep its outermost rows and columns fully
/// transparent, except the full-bleed scenery that is meant to fill its box.
/// </summary>
public sealed class SpriteBorderTests
{
    /// <summary>
    /// Filled in when the class is first used; if FindRepoRoot throws here, type initialisation
    /// fails and the tests of this class fail with it.
    /// </summary>
    private static readonly string _spritesDir = Path.Combine(FindRepoRoot(), "assets", "sprites");

    // Pictures that fill their box by design (the far wall, the near wall's windows, the street), and the two
    // review sheets made from the sprites.
    private static readonly string[] _fullBleed =
    {
        "scenery/background_upper.png", "scenery/background_lower.png", "scenery/window.png", "scenery/ground.png",
        "contact-sheet.png", "preview-obstacles.png",
    };

    [Fact]
    public void No_sprite_touches_the_edge_of_its_picture()
    {
        var cut = new List<string>();
        var checkedCount = 0;
        foreach (var file in Directory.GetFiles(_spritesDir, "*.png", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            // The exception list is written with forward slashes, so a Windows path such as
            // scenery\window.png has to be converted before the case-sensitive lookup can match
            // it.
            var rel = Path.GetRelativePath(_spritesDir, file).Replace('\\', '/');
            if (_fullBleed.Contains(rel))
            {
                continue;
            }

            checkedCount++;
            var edges = OpaqueEdges(RgbaImage.Read(file));
            if (edges.Count > 0)
            {
                cut.Add($"{rel}: {string.Join(", ", edges.Select(e => $"{e.Key} ({e.Value} px)"))}");
            }
        }

        // Without this floor the test would pass on an empty or misplaced sprite folder, where no
        // picture can fail. At least 101 pictures outside the exception list have to be found.
        Assert.True(checkedCount > 100, $"only {checkedCount} sprites found under {_spritesDir}");
        Assert.True(cut.Count == 0, "drawn up to the edge of the picture (cut off):\n" + string.Join("\n", cut));
    }

    /// <summary>
    /// An entry left behind by a renamed picture would silently exempt any later file that took the
    /// old name.
    /// </summary>
    [Fact]
    public void Every_full_bleed_exception_is_a_picture_that_exists()
    {
        foreach (var rel in _fullBleed)
        {
            Assert.True(File.Exists(Path.Combine(_spritesDir, rel)), $"the exception {rel} names no picture");
        }
    }

    [Fact]
    public void An_opaque_pixel_on_an_edge_is_reported_and_one_inside_is_not()
    {
        // 5 x 4: one faint pixel on the right edge, one solid pixel well inside.
        var pixels = new byte[5 * 4 * 4];
        // Alpha is the fourth byte of a pixel, hence the + 3. This is pixel (4, 2), byte (2 * 5 +
        // 4) * 4 + 3 = 59: column 4 is the last of five, row 2 is not the last of four, so only
        // the right edge may report it. An alpha of 1 is the smallest value that counts.
        pixels[(2 * 5 + 4) * 4 + 3] = 1;
        pixels[(1 * 5 + 2) * 4 + 3] = 255;
        var path = Path.Combine(Path.GetTempPath(), $"downbeat-edge-{Guid.NewGuid():N}.png");
        try
        {
            File.WriteAllBytes(path, RgbaImage.Encode(5, 4, pixels));
            var edges = OpaqueEdges(RgbaImage.Read(path));
            Assert.Equal(new[] { "right" }, edges.Keys.ToArray());
            Assert.Equal(1, edges["right"]);

            // With the edge pixel cleared, the solid pixel at (2, 1) is the only one left, so an
            // empty result shows that inner pixels are ignored.
            pixels[(2 * 5 + 4) * 4 + 3] = 0;
            File.WriteAllBytes(path, RgbaImage.Encode(5, 4, pixels));
            Assert.Empty(OpaqueEdges(RgbaImage.Read(path)));
        }
        finally
        {
            File.Delete(path);
        }
    }

    /// <summary>Edges with at least one pixel that is not fully transparent, with how many such pixels.</summary>
    private static Dictionary<string, int> OpaqueEdges(RgbaImage image)
    {
        // A corner pixel lies on a row and a column and is counted under both: (0, 0) adds one to
        // top and one to left.
        int Count(IEnumerable<(int x, int y)> points) => points.Count(p => image.Alpha(p.x, p.y) > 0);
        var w = image.width;
        var h = image.height;
        var counts = new Dictionary<string, int>
        {
            ["top"] = Count(Enumerable.Range(0, w).Select(x => (x, 0))),
            ["bottom"] = Count(Enumerable.Range(0, w).Select(x => (x, h - 1))),
            ["left"] = Count(Enumerable.Range(0, h).Select(y => (0, y))),
            ["right"] = Count(Enumerable.Range(0, h).Select(y => (w - 1, y))),
        };
        // Edges with a count of zero are dropped, so an empty dictionary means that the whole
        // border is transparent.
        return counts.Where(c => c.Value > 0).ToDictionary(c => c.Key, c => c.Value);
    }

    private static string FindRepoRoot()
    {
        // Climbs from the folder the tests run in until a folder holds the solution file; Parent
        // is null at the root of the drive, which ends the loop.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Downbeat.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Downbeat.sln not found above " + AppContext.BaseDirectory);
    }

    /// <summary>Just enough PNG for the rendered sprites: 8 bits a sample, grey, grey and alpha, RGB or RGBA, not
    /// interlaced; anything else is refused by name rather than misread.</summary>
    private sealed class RgbaImage
    {
        /// <summary>
        /// One byte per pixel, row after row from the top: in a picture 5 wide, pixel (4, 2) is at
        /// index 2 * 5 + 4 = 14.
        /// </summary>
        private readonly byte[] _alpha;

        private RgbaImage(int width, int height, byte[] alpha)
        {
            this.width = width;
            this.height = height;
            this._alpha = alpha;
        }

        public int width { get; }
        public int height { get; }

        public byte Alpha(int x, int y) => _alpha[y * width + x];

        public static RgbaImage Read(string path)
        {
            var bytes = File.ReadAllBytes(path);
            ReadOnlySpan<byte> signature = new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 };
            if (bytes.Length < 8 || !bytes.AsSpan(0, 8).SequenceEqual(signature))
            {
                throw new InvalidDataException($"{path} is not a PNG file");
            }

            // The colour type starts at -1 so that a file without an IHDR chunk is refused by the
            // switch below.
            int pos = 8, width = 0, height = 0, colourType = -1;
            using var idat = new MemoryStream();
            // A chunk takes 12 bytes besides its data: 4 for the length, 4 for the type and 4 for
            // the CRC, which is skipped unread.
            while (pos + 12 <= bytes.Length)
            {
                var length = BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(pos));
                var type = System.Text.Encoding.ASCII.GetString(bytes, pos + 4, 4);
                var data = bytes.AsSpan(pos + 8, length);
                if (type == "IHDR")
                {
                    width = BinaryPrimitives.ReadInt32BigEndian(data);
                    height = BinaryPrimitives.ReadInt32BigEndian(data[4..]);
                    colourType = data[9];
                    // Byte 8 of the header is the bit depth and byte 12 the interlace method. The
                    // decoding below counts on one byte per sample and on rows stored in plain
                    // top-to-bottom order.
                    if (data[8] != 8 || data[12] != 0)
                    {
                        throw new InvalidDataException($"{path}: only 8-bit, non-interlaced PNGs are read here");
                    }
                }
                else if (type == "IDAT")
                {
                    // A PNG may split its compressed stream over several IDAT chunks at any byte,
                    // so the pieces are joined before they are inflated.
                    idat.Write(data);
                }
                pos += 12 + length;
            }
            // Samples per pixel, which at 8 bits each is also the bytes per pixel that Unfilter
            // needs. Palette pictures (type 3) fall to the last arm.
            var channels = colourType switch
            {
                0 => 1,
                2 => 3,
                4 => 2,
                6 => 4,
                _ => throw new InvalidDataException($"{path}: PNG colour type {colourType} is not read here"),
            };

            idat.Position = 0;
            using var z = new ZLibStream(idat, CompressionMode.Decompress);
            using var raw = new MemoryStream();
            z.CopyTo(raw);
            var rows = raw.ToArray();
            // Each stored row is one filter byte followed by stride bytes. For 5 RGBA pixels the
            // stride is 20, so row 2 starts at byte 2 * 21 = 42.
            var stride = width * channels;
            // Has to start as zeros, because PNG filters treat the row above the first one as
            // zero.
            var prev = new byte[stride];
            var line = new byte[stride];
            var alpha = new byte[width * height];
            for (var y = 0; y < height; y++)
            {
                var filter = rows[y * (stride + 1)];
                // The copy overwrites the whole buffer, so it does not matter that the swap at the
                // end of the loop hands back one with old contents.
                Array.Copy(rows, y * (stride + 1) + 1, line, 0, stride);
                Unfilter(filter, line, prev, channels);
                for (var x = 0; x < width; x++)
                {
                    // Alpha is the last sample when there are 2 or 4 channels. Grey and RGB
                    // pictures count as opaque throughout, so they would be reported at their
                    // edges.
                    alpha[y * width + x] = channels is 2 or 4 ? line[x * channels + channels - 1] : (byte)255;
                }

                (prev, line) = (line, prev);
            }
            return new RgbaImage(width, height, alpha);
        }

        private static void Unfilter(byte filter, byte[] line, byte[] prev, int bpp)
        {
            // Restores the row in place and must run left to right, since the left neighbour has
            // to be restored already when it is added.
            for (var i = 0; i < line.Length; i++)
            {
                // a is the byte one pixel to the left, b the one above, c the one above and to the
                // left. In the first pixel of a row a and c count as 0.
                int a = i >= bpp ? line[i - bpp] : 0, b = prev[i], c = i >= bpp ? prev[i - bpp] : 0;
                // The cast keeps the low 8 bits, as PNG filtering works modulo 256: 200 + 100
                // gives 44.
                line[i] = (byte)(line[i] + filter switch
                {
                    0 => 0,
                    1 => a,
                    2 => b,
                    3 => (a + b) / 2,
                    4 => Paeth(a, b, c),
                    _ => throw new InvalidDataException($"PNG row filter {filter} is not defined"),
                });
            }
        }

        private static int Paeth(int a, int b, int c)
        {
            // Picks the neighbour nearest to a + b - c, with ties going to a, then b. For a = 10,
            // b = 20, c = 15 the estimate is 15, the distances are 5, 5 and 0, and c wins.
            int p = a + b - c, pa = Math.Abs(p - a), pb = Math.Abs(p - b), pc = Math.Abs(p - c);
            return pa <= pb && pa <= pc ? a : pb <= pc ? b : c;
        }

        /// <summary>An RGBA PNG with unfiltered rows, for the fixture.</summary>
        public static byte[] Encode(int width, int height, byte[] rgba)
        {
            using var raw = new MemoryStream();
            for (var y = 0; y < height; y++)
            {
                // Filter byte 0 in front of each row marks it as unfiltered.
                raw.WriteByte(0);
                raw.Write(rgba, y * width * 4, width * 4);
            }
            using var packed = new MemoryStream();
            // The inner block has to end before packed is read, because disposing the ZLibStream
            // writes out the last of the compressed data.
            using (var z = new ZLibStream(packed, CompressionLevel.Fastest, leaveOpen: true))
            {
                z.Write(raw.ToArray());
            }

            using var png = new MemoryStream();
            png.Write(new byte[] { 137, 80, 78, 71, 13, 10, 26, 10 });
            // Bytes 10 to 12 stay zero, which includes the "not interlaced" value that Read
            // insists on; 8 and 6 below mean 8-bit RGBA.
            var header = new byte[13];
            BinaryPrimitives.WriteInt32BigEndian(header, width);
            BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
            header[8] = 8;
            header[9] = 6;
            Chunk(png, "IHDR", header);
            Chunk(png, "IDAT", packed.ToArray());
            Chunk(png, "IEND", Array.Empty<byte>());
            return png.ToArray();
        }

        private static void Chunk(Stream to, string type, byte[] data)
        {
            // The length covers the data only, not the type or the CRC, which is why Read adds 12
            // to it.
            var length = new byte[4];
            BinaryPrimitives.WriteInt32BigEndian(length, data.Length);
            to.Write(length);
            to.Write(System.Text.Encoding.ASCII.GetBytes(type));
            to.Write(data);
            to.Write(new byte[4]); // the reader does not check the CRC
        }
    }
}
