/*
 * Writes stereo float samples to WAV in two sample formats and reads WAV back into float arrays.
 * Both writers put down a header computed from the frame count, then interleave left and right one
 * frame at a time; the 16-bit one sends each sample through ToPcm first. Read walks the chunks,
 * keeps the fields of fmt and returns as soon as it has decoded the data chunk through Sample. No
 * state is kept between calls.
 */
namespace Downbeat.Tools.Music;

/// <summary>Minimal stereo WAV reading and writing: 32-bit float out of the synth, 16-bit PCM for the encoder.</summary>
public static class WavFile
{
    public static void WriteFloat(string path, float[] left, float[] right, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        // The left channel sets the frame count, so right must be at least as long.
        var n = left.Length;
        WriteHeader(w, n, rate, 3, 32);
        for (var i = 0; i < n; i++)
        {
            w.Write(left[i]);
            w.Write(right[i]);
        }
    }

    public static void WritePcm16(string path, float[] left, float[] right, int rate)
    {
        using var w = new BinaryWriter(File.Create(path));
        var n = left.Length;
        WriteHeader(w, n, rate, 1, 16);
        // Fixed-seed triangular dither keeps the output identical from run to run.
        var rng = new Random(1234);
        for (var i = 0; i < n; i++)
        {
            w.Write(ToPcm(left[i], rng));
            w.Write(ToPcm(right[i], rng));
        }
    }

    private static short ToPcm(float x, Random rng)
    {
        // The difference of two uniform draws lies between -1 and 1 and peaks at 0, in units of
        // one 16-bit step. Clamping has to follow it: x = 1.0 with d = 0.8 rounds to 32768, which
        // a short can't hold.
        var d = (rng.NextDouble() - rng.NextDouble());
        var v = Math.Round(x * 32767.0 + d);
        return (short)Math.Clamp(v, -32768, 32767);
    }

    private static void WriteHeader(BinaryWriter w, int frames, int rate, short format, short bits)
    {
        var block = (short)(2 * bits / 8);
        var data = frames * block;
        var fmtSize = format == 1 ? 16 : 18; // non-PCM formats carry a (zero) extension size
        w.Write("RIFF"u8);
        // Counts the bytes after this field: 4 for WAVE, 8 for each of the two chunk headers, the
        // fmt body and the samples, so 36 + data for PCM.
        w.Write(20 + fmtSize + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(fmtSize);
        w.Write(format);
        w.Write((short)2);
        w.Write(rate);
        w.Write(rate * block);
        w.Write(block);
        w.Write(bits);
        if (fmtSize == 18) w.Write((short)0);
        w.Write("data"u8);
        w.Write(data);
    }

    /// <summary>Reads 16-bit PCM or 32-bit float WAV, mono or stereo (mono is duplicated).</summary>
    public static (float[] Left, float[] Right, int Rate) Read(string path)
    {
        var b = File.ReadAllBytes(path);
        if (b.Length < 12 || System.Text.Encoding.ASCII.GetString(b, 0, 4) != "RIFF")
            throw new InvalidDataException("not a WAV file: " + path);
        var pos = 12;
        int format = 0, channels = 0, rate = 0, bits = 0;
        while (pos + 8 <= b.Length)
        {
            var id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            var size = BitConverter.ToInt32(b, pos + 4);
            var body = pos + 8;
            if (id == "fmt ")
            {
                format = BitConverter.ToInt16(b, body);
                channels = BitConverter.ToInt16(b, body + 2);
                rate = BitConverter.ToInt32(b, body + 4);
                bits = BitConverter.ToInt16(b, body + 14);
                // The extensible tag keeps the actual format code in the first two bytes of its
                // sub-format GUID, 24 bytes into the chunk.
                if (format == unchecked((short)0xFFFE)) format = BitConverter.ToInt16(b, body + 24);
            }
            else if (id == "data")
            {
                if (size < 0 || body + size > b.Length) size = b.Length - body; // streamed WAVs leave the size open
                var bytesPer = bits / 8;
                // Relies on an fmt chunk read earlier; the integer division drops a partial frame
                // at the end.
                var frames = size / (bytesPer * channels);
                var l = new float[frames];
                var r = new float[frames];
                for (var i = 0; i < frames; i++)
                {
                    var at = body + i * bytesPer * channels;
                    l[i] = Sample(b, at, format, bits);
                    r[i] = channels > 1 ? Sample(b, at + bytesPer, format, bits) : l[i];
                }
                return (l, r, rate);
            }
            // Chunks are padded to an even length, and the padding byte isn't part of size.
            pos = body + size + (size & 1);
        }
        throw new InvalidDataException("no data chunk in " + path);
    }

    /// <summary>
    /// Scales integers by their negative full scale, so -32768 becomes -1. For 24 bits, the shift
    /// up and back down by 8 extends the sign: bytes FF FF FF become -1, not 16777215.
    /// </summary>
    private static float Sample(byte[] b, int at, int format, int bits) => (format, bits) switch
    {
        (3, 32) => BitConverter.ToSingle(b, at),
        (1, 16) => BitConverter.ToInt16(b, at) / 32768f,
        (1, 24) => ((b[at] | (b[at + 1] << 8) | (b[at + 2] << 16)) << 8 >> 8) / 8388608f,
        _ => throw new InvalidDataException($"unsupported WAV sample format {format}/{bits}"),
    };
}
