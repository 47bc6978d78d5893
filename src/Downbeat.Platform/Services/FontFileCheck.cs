/*
 * Walks the font's bytes in a fixed order and returns at the first failure with a short phrase, or
 * null once every step has passed. The directory loop runs first and records each table's offset
 * and length after bounding them, so the later steps can read at a table's offset once they have
 * checked its length. Values then feed forward: the glyph count from maxp sizes hmtx and loca, and
 * the index format from head decides how loca is read. The reading helpers throw on a range
 * outside the span, so each length test has to come before the reads it covers. No state is kept
 * between calls.
 */
namespace Downbeat.Platform.Services;

using System.Buffers.Binary;

/// <summary>Checks a TrueType/OpenType font file before it reaches the rasteriser, which trusts every offset it reads
/// and crashes the process on a damaged file. The table directory must lie inside the file, every table's checksum
/// must match, and the tables the rasteriser walks (head, maxp, hhea, hmtx, cmap, loca/glyf) must be consistent.</summary>
public static class FontFileCheck
{
    private const uint TrueTypeVersion = 0x00010000;
    private const uint AppleTrueType = 0x74727565; // "true"
    private const uint OpenTypeCff = 0x4F54544F; // "OTTO"
    private const uint HeadMagic = 0x5F0F3CF5;
    private const int MaxTables = 256;

    /// <summary>None when the font looks sound; otherwise what is wrong with it.</summary>
    public static string? Problem(ReadOnlySpan<byte> data)
    {
        if (data.Length < 12)
        {
            return "too short to be a font";
        }

        uint version = U32(data, 0);
        if (version is not (TrueTypeVersion or AppleTrueType or OpenTypeCff))
        {
            return "not a TrueType or OpenType font";
        }

        int tableCount = U16(data, 4);
        // The directory is a 12-byte header followed by 16 bytes per table, so 10 tables need at
        // least 172 bytes.
        if (tableCount == 0 || tableCount > MaxTables || 12 + 16 * tableCount > data.Length)
        {
            return "its table directory is damaged";
        }

        var tables = new Dictionary<uint, (int offset, int length)>();
        for (int i = 0; i < tableCount; i++)
        {
            int at = 12 + 16 * i;
            uint tag = U32(data, at);
            uint checksum = U32(data, at + 4);
            uint offset = U32(data, at + 8);
            uint length = U32(data, at + 12);
            // The length is compared with what remains after the offset, because a uint sum could
            // wrap: offset 16 plus length 0xFFFFFFF8 gives 8 and would pass. Passing also means
            // both values fit in an int for the casts below.
            if (offset > (uint)data.Length || length > (uint)data.Length - offset)
            {
                return "a table lies outside the file";
            }

            if (!tables.TryAdd(tag, ((int)offset, (int)length)))
            {
                return "a table appears twice";
            }

            // The head table's checksum is taken with its checksum adjustment (bytes 8 to 11) counted as zero.
            uint sum = Checksum(data.Slice((int)offset, (int)length), tag == Tag("head") ? 8 : -1);
            if (sum != checksum)
            {
                return "a table's checksum does not match";
            }
        }

        // The length test precedes the magic read, and 54 bytes also cover the reads at 18 and 50
        // below.
        if (!tables.TryGetValue(Tag("head"), out var head) || head.length < 54 || U32(data, head.offset + 12) != HeadMagic)
        {
            return "its header table is damaged";
        }

        int unitsPerEm = U16(data, head.offset + 18);
        int locaFormat = (short)U16(data, head.offset + 50);
        if (unitsPerEm is < 16 or > 16384 || locaFormat is not (0 or 1))
        {
            return "its header table is damaged";
        }

        if (!tables.TryGetValue(Tag("maxp"), out var maxp) || maxp.length < 6)
        {
            return "it has no glyph count";
        }

        int glyphs = U16(data, maxp.offset + 4);
        if (glyphs == 0)
        {
            return "it has no glyphs";
        }

        if (!tables.TryGetValue(Tag("hhea"), out var hhea) || hhea.length < 36 || !tables.TryGetValue(Tag("hmtx"), out var hmtx))
        {
            return "it has no horizontal metrics";
        }

        int metrics = U16(data, hhea.offset + 34);
        // The first glyphs have 4-byte entries and the rest only 2 bytes each: 100 glyphs with 3
        // full entries need 12 + 194 = 206 bytes. Refusing more entries than glyphs keeps the
        // second term from going negative.
        if (metrics == 0 || metrics > glyphs || hmtx.length < 4 * metrics + 2 * (glyphs - metrics))
        {
            return "its horizontal metrics are damaged";
        }

        if (!tables.TryGetValue(Tag("cmap"), out var cmap) || CmapProblem(data.Slice(cmap.offset, cmap.length)) is not null)
        {
            return "its character map is damaged";
        }

        if (version != OpenTypeCff)
        {
            if (!tables.TryGetValue(Tag("loca"), out var loca) || !tables.TryGetValue(Tag("glyf"), out var glyf))
            {
                return "it has no glyph outlines";
            }

            int entry = locaFormat == 0 ? 2 : 4;
            // Glyph g lies between entries g and g + 1, hence one entry more than there are
            // glyphs: 10 glyphs in the short format take 22 bytes.
            if (loca.length < entry * (glyphs + 1))
            {
                return "its glyph index is damaged";
            }

            long previous = 0;
            for (int g = 0; g <= glyphs; g++)
            {
                // The short format stores half the real offset, so a stored 50 means byte 100.
                long at = locaFormat == 0 ? 2L * U16(data, loca.offset + 2 * g) : U32(data, loca.offset + 4 * g);
                // Offsets may repeat, which marks an empty glyph, but may not go backwards or pass
                // the end of glyf.
                if (at < previous || at > glyf.length)
                {
                    return "its glyph index is damaged";
                }

                previous = at;
            }
        }
        else if (!tables.ContainsKey(Tag("CFF ")))
        {
            return "it has no glyph outlines";
        }

        return null;
    }

    private static string? CmapProblem(ReadOnlySpan<byte> cmap)
    {
        if (cmap.Length < 4 || U16(cmap, 0) != 0)
        {
            return "header";
        }

        int count = U16(cmap, 2);
        if (count == 0 || 4 + 8 * count > cmap.Length)
        {
            return "records";
        }

        for (int i = 0; i < count; i++)
        {
            uint offset = U32(cmap, 4 + 8 * i + 4);
            // The length is at least 4 here, so the subtraction cannot wrap, and the four bytes
            // left hold the format and a 16-bit field.
            if (offset > (uint)cmap.Length - 4)
            {
                return "subtable";
            }

            int format = U16(cmap, (int)offset);
            // Where the length sits depends on the format. An unknown format, or one cut off
            // before its length field, yields -1 and is refused below.
            long length = format switch
            {
                0 or 2 or 4 or 6 => U16(cmap, (int)offset + 2),
                8 or 10 or 12 or 13 when offset + 8 <= (uint)cmap.Length => U32(cmap, (int)offset + 4),
                14 when offset + 6 <= (uint)cmap.Length => U32(cmap, (int)offset + 2),
                _ => -1,
            };
            // Adding a uint to a long is done in 64 bits, so a huge length cannot wrap past this
            // test.
            if (length < 4 || offset + length > (uint)cmap.Length)
            {
                return "subtable";
            }
        }
        return null;
    }

    private static uint Checksum(ReadOnlySpan<byte> table, int skipWordAt)
    {
        uint sum = 0;
        for (int i = 0; i < table.Length; i += 4)
        {
            // Passing -1 skips nothing, since the index starts at zero.
            if (i == skipWordAt)
            {
                continue;
            }

            uint word = 0;
            for (int b = 0; b < 4; b++)
            {
                // A last word cut short is filled with zero bytes: 00 00 00 01 02 sums as 1 +
                // 0x02000000 = 0x02000001.
                word = (word << 8) | (i + b < table.Length ? table[i + b] : 0u);
            }

            sum = unchecked(sum + word);
        }
        return sum;
    }

    /// <summary>
    /// Packs the first four characters in file byte order, so "head" becomes 0x68656164. Shorter
    /// names need padding, as in "CFF ".
    /// </summary>
    private static uint Tag(string name) =>
        (uint)name[0] << 24 | (uint)name[1] << 16 | (uint)name[2] << 8 | name[3];

    private static ushort U16(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt16BigEndian(data.Slice(at, 2));

    private static uint U32(ReadOnlySpan<byte> data, int at) => BinaryPrimitives.ReadUInt32BigEndian(data.Slice(at, 4));
}
