/*
 * Works out a clip's rate, channels and length from the file's own headers. TryRead opens the
 * file, picks the parser by its first four bytes, and passes on either a VirtualClip or null with
 * an error text. ReadOgg leaves the parsing to NVorbis, while ReadWav walks the RIFF chunks itself
 * and computes the length from the data size. TryRead owns the stream and closes it on every path;
 * both parsers expect it at position zero.
 */
using System.Buffers.Binary;
using NVorbis;

namespace Downbeat.Platform.Audio;

/// <summary>Reads the format and length of an OGG Vorbis or WAV file without a sound device,
/// so the headless backend and the virtual clock know how long a clip lasts.</summary>
public static class AudioClipReader
{
    /// <summary>Reads the clip's metadata; returns null and an error text when the file is missing or not a clip we can play.</summary>
    public static VirtualClip? TryRead(string path, out string error)
    {
        error = "";
        try
        {
            if (!File.Exists(path))
            {
                error = "file not found";
                return null;
            }
            using var stream = File.OpenRead(path);
            Span<byte> magic = stackalloc byte[4];
            if (stream.Read(magic) < 4)
            {
                error = "file too short";
                return null;
            }
            // Both parsers read the signature again as part of their header, so the stream must go
            // back to the start.
            stream.Position = 0;
            if (magic.SequenceEqual("OggS"u8))
                return ReadOgg(stream, path, out error);
            if (magic.SequenceEqual("RIFF"u8))
                return ReadWav(stream, path, out error);
            error = "neither OGG nor WAV";
            return null;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or ArgumentException or InvalidDataException)
        {
            error = e.Message;
            return null;
        }
    }

    private static VirtualClip? ReadOgg(Stream stream, string path, out string error)
    {
        error = "";
        try
        {
            // The reader must not close the stream, which belongs to TryRead.
            using var reader = new VorbisReader(stream, closeOnDispose: false);
            long total = reader.TotalSamples;
            if (reader.SampleRate <= 0 || reader.Channels <= 0 || total <= 0 || total > int.MaxValue)
            {
                error = "not a playable Vorbis stream";
                return null;
            }
            return new VirtualClip(path, reader.SampleRate, reader.Channels, total);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // NVorbis reports damaged streams with a variety of exception types.
            error = "damaged Vorbis stream (" + e.Message + ")";
            return null;
        }
    }

    private static VirtualClip? ReadWav(Stream stream, string path, out string error)
    {
        error = "";
        Span<byte> header = stackalloc byte[12];
        if (stream.Read(header) < 12 || !header[8..12].SequenceEqual("WAVE"u8))
        {
            error = "not a WAVE file";
            return null;
        }
        int channels = 0, rate = 0, bits = 0;
        // Minus one means no data chunk was seen, which keeps that case apart from a chunk of zero
        // bytes.
        long dataBytes = -1;
        Span<byte> chunk = stackalloc byte[8];
        Span<byte> fmt = stackalloc byte[16];
        while (stream.Read(chunk) == 8)
        {
            uint size = BinaryPrimitives.ReadUInt32LittleEndian(chunk[4..]);
            var id = chunk[..4];
            if (id.SequenceEqual("fmt "u8))
            {
                if (size < 16 || stream.Read(fmt) < 16)
                {
                    error = "short format chunk";
                    return null;
                }
                channels = BinaryPrimitives.ReadUInt16LittleEndian(fmt[2..]);
                rate = BinaryPrimitives.ReadInt32LittleEndian(fmt[4..]);
                bits = BinaryPrimitives.ReadUInt16LittleEndian(fmt[14..]);
                // Skips any format extension plus the pad byte that follows an odd-sized chunk:
                // size 18 skips 2 more bytes, size 16 none.
                stream.Seek(size - 16 + (size & 1), SeekOrigin.Current);
            }
            else if (id.SequenceEqual("data"u8))
            {
                // A streamed WAV may leave the size at its maximum; take what the file holds.
                dataBytes = Math.Min(size, stream.Length - stream.Position);
                // The walk stops here, so a format chunk must come before the data or the check
                // below fails with zeros.
                break;
            }
            else
            {
                // Chunks start on even offsets, so a size of 5 skips 6 bytes.
                stream.Seek(size + (size & 1), SeekOrigin.Current);
            }
        }
        // Whole, non-zero bytes per sample are required here, which also keeps the divisor below
        // from being zero.
        if (channels <= 0 || rate <= 0 || bits <= 0 || bits % 8 != 0)
        {
            error = "missing or bad format chunk";
            return null;
        }
        if (dataBytes < 0)
        {
            error = "no data chunk";
            return null;
        }
        // A frame is one sample for each channel: 176400 bytes of 16-bit stereo make 176400 / (2 *
        // 2) = 44100 frames. A partial frame at the end is dropped by the integer division.
        long frames = dataBytes / (channels * (bits / 8));
        if (frames > int.MaxValue)
        {
            error = "too long";
            return null;
        }
        return new VirtualClip(path, rate, channels, frames);
    }
}
