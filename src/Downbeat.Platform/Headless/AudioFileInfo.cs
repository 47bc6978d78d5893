/*
 * Recognises an audio file by its first four bytes, not its extension, and hands the open stream,
 * rewound, to the matching parser. The WAV path walks the chunk list until it reaches the sample
 * data; the Ogg path takes the format from the first page and the length from the last. Unusable
 * headers, I/O errors and denied access come back as false. A false result can leave rate or
 * channels filled in, so the out values count only on true.
 */
namespace Downbeat.Platform.Headless;

using System.Buffers.Binary;
using System.Text;

/// <summary>Reads the sampling rate, channel count and length of a WAV or Ogg Vorbis file from its headers alone
/// (no decoding), for the virtual clock.</summary>
public static class AudioFileInfo
{
    /// <summary>True when the file is a WAV or Ogg Vorbis file whose headers make sense.</summary>
    public static bool TryRead(string path, out int sampleRate, out int channels, out long lengthFrames)
    {
        sampleRate = 0;
        channels = 0;
        lengthFrames = 0;
        try
        {
            using var f = File.OpenRead(path);
            Span<byte> magic = stackalloc byte[4];
            if (f.Read(magic) < 4)
            {
                return false;
            }

            f.Position = 0;
            if (magic.SequenceEqual("RIFF"u8))
            {
                return TryReadWav(f, out sampleRate, out channels, out lengthFrames);
            }

            if (magic.SequenceEqual("OggS"u8))
            {
                return TryReadOgg(f, out sampleRate, out channels, out lengthFrames);
            }

            return false;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return false;
        }
    }

    private static bool TryReadWav(Stream f, out int sampleRate, out int channels, out long lengthFrames)
    {
        sampleRate = 0;
        channels = 0;
        lengthFrames = 0;
        var header = new byte[12];
        if (f.Read(header, 0, 12) < 12 || Encoding.ASCII.GetString(header, 8, 4) != "WAVE")
        {
            return false;
        }

        var blockAlign = 0;
        var chunk = new byte[8];
        while (f.Read(chunk, 0, 8) == 8)
        {
            var id = Encoding.ASCII.GetString(chunk, 0, 4);
            var size = BinaryPrimitives.ReadUInt32LittleEndian(chunk.AsSpan(4));
            if (id == "fmt ")
            {
                // The fields needed lie in the first 16 bytes; the cap keeps a huge size field
                // from causing a huge allocation.
                var fmt = new byte[Math.Min(size, 64u)];
                if (f.Read(fmt, 0, fmt.Length) < 16)
                {
                    return false;
                }

                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(2));
                sampleRate = BinaryPrimitives.ReadInt32LittleEndian(fmt.AsSpan(4));
                blockAlign = BinaryPrimitives.ReadUInt16LittleEndian(fmt.AsSpan(12));
                // RIFF pads chunks to an even length, so a 17-byte chunk is followed by one extra
                // byte to skip.
                f.Position += size - fmt.Length + (size & 1);
            }
            else if (id == "data")
            {
                // The format chunk must come before the data; without it blockAlign is still 0 and
                // the division below would throw.
                if (blockAlign <= 0 || sampleRate <= 0 || channels <= 0)
                {
                    return false;
                }

                // A size running past the end of the file is cut to the bytes present. With a
                // blockAlign of 4, 176400 bytes give 44100 frames.
                var available = Math.Min(size, (uint)Math.Max(0, f.Length - f.Position));
                lengthFrames = available / blockAlign;
                return true;
            }
            else
            {
                f.Position += size + (size & 1);
            }
        }
        return false;
    }

    private static bool TryReadOgg(Stream f, out int sampleRate, out int channels, out long lengthFrames)
    {
        sampleRate = 0;
        channels = 0;
        lengthFrames = 0;
        var first = new byte[Math.Min(4096, (int)f.Length)];
        if (f.Read(first, 0, first.Length) < 58)
        {
            return false;
        }

        // Byte 26 holds the segment count, and that many table bytes follow the 27-byte page
        // header. With one segment the packet starts at 28, channels sit at 39 and the rate at 40
        // to 43.
        var segments = first[26];
        var packet = 27 + segments;
        if (packet + 16 > first.Length || first[packet] != 1 || Encoding.ASCII.GetString(first, packet + 1, 6) != "vorbis")
        {
            return false;
        }

        channels = first[packet + 11];
        sampleRate = BinaryPrimitives.ReadInt32LittleEndian(first.AsSpan(packet + 12));
        if (channels <= 0 || sampleRate <= 0)
        {
            return false;
        }

        // The last page's granule position is the stream length in sample frames.
        var tail = (int)Math.Min(f.Length, 65536);
        // An Ogg page is at most 65307 bytes, so this tail is long enough to hold a whole final
        // page.
        f.Position = f.Length - tail;
        var buf = new byte[tail];
        var read = 0;
        // Read may return fewer bytes than asked, so it repeats until the tail is full or the
        // stream ends.
        while (read < tail)
        {
            var n = f.Read(buf, read, tail - read);
            if (n <= 0)
            {
                break;
            }

            read += n;
        }
        // Searching backwards meets the last page first. Starting 14 bytes before the end leaves
        // room for the 8-byte granule at offset 6.
        for (var i = read - 14; i >= 0; i--)
        {
            if (buf[i] != 'O' || buf[i + 1] != 'g' || buf[i + 2] != 'g' || buf[i + 3] != 'S')
            {
                continue;
            }

            var granule = BinaryPrimitives.ReadInt64LittleEndian(buf.AsSpan(i + 6));
            // A granule of -1 marks a page on which no packet ends, so an earlier page is tried.
            if (granule < 0)
            {
                continue;
            }

            lengthFrames = granule;
            return true;
        }
        return false;
    }
}
