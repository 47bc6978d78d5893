/*
 * Checks how audio files become clips: format and length from WAV and Ogg files, a reason for
 * files that cannot be read, and a silent placeholder when the engine loads a missing one. Most
 * inputs are built in memory by Wav and saved by Write into a temporary folder, while the Ogg
 * sample is a fixture beside the test binaries. The last test carries a loaded clip through to
 * playback on the virtual device.
 */
using System.Buffers.Binary;
using Downbeat.Platform.Audio;

namespace Downbeat.Tests.Platform.Audio;

public class AudioClipReaderTests : IDisposable
{
    /// <summary>
    /// xUnit creates the class anew for each test case, so each gets its own folder and Dispose can
    /// delete it whole.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "downbeat-clips-" + Guid.NewGuid().ToString("N"));

    public AudioClipReaderTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, true);

    /// <summary>
    /// Builds a silent PCM file. A frame is one sample for each channel, so 4800 frames of 24-bit
    /// stereo take 4800 * 2 * 24 / 8 = 28800 bytes.
    /// </summary>
    private static byte[] Wav(int rate, int channels, int bits, int frames, bool withListChunk = false)
    {
        int dataBytes = frames * channels * bits / 8;
        using var ms = new MemoryStream();
        void U32(uint v) { Span<byte> b = stackalloc byte[4]; BinaryPrimitives.WriteUInt32LittleEndian(b, v); ms.Write(b); }
        void U16(ushort v) { Span<byte> b = stackalloc byte[2]; BinaryPrimitives.WriteUInt16LittleEndian(b, v); ms.Write(b); }
        // The RIFF size stays 0, so these tests pass only if the reader does not depend on it.
        ms.Write("RIFF"u8); U32(0); ms.Write("WAVE"u8);
        // An odd-sized chunk is followed by a pad byte that its size of 3 leaves out. A reader
        // that forgets the pad looks for the next chunk one byte too early.
        if (withListChunk) { ms.Write("LIST"u8); U32(3); ms.Write("abc\0"u8); }
        ms.Write("fmt "u8); U32(16); U16(1); U16((ushort)channels); U32((uint)rate);
        // Bytes per second, bytes per frame and bits per sample, in the order the format chunk
        // requires.
        U32((uint)(rate * channels * bits / 8)); U16((ushort)(channels * bits / 8)); U16((ushort)bits);
        ms.Write("data"u8); U32((uint)dataBytes); ms.Write(new byte[dataBytes]);
        return ms.ToArray();
    }

    private string Write(string name, byte[] bytes)
    {
        var path = Path.Combine(dir, name);
        File.WriteAllBytes(path, bytes);
        return path;
    }

    [Theory]
    [InlineData(44100, 2, 16, 44100, false)]
    [InlineData(22050, 1, 8, 11025, true)]
    [InlineData(48000, 2, 24, 4800, false)]
    public void Wav_format_and_length_are_read_from_the_header(int rate, int channels, int bits, int frames, bool listChunk)
    {
        var clip = AudioClipReader.TryRead(Write("tone.wav", Wav(rate, channels, bits, frames, listChunk)), out var error);
        Assert.NotNull(clip);
        Assert.Equal("", error);
        Assert.Equal((rate, channels, (long)frames), (clip.sampleRate, clip.channels, clip.lengthFrames));
        Assert.Equal(frames / (float)rate, clip.lengthSeconds, 5);
    }

    [Fact]
    public void Ogg_format_and_length_are_read_with_the_decoder()
    {
        var path = Path.Combine(AppContext.BaseDirectory, "Platform", "Audio", "Fixtures", "quarter-second.ogg");
        var clip = AudioClipReader.TryRead(path, out _);
        Assert.NotNull(clip);
        Assert.Equal((22050, 1), (clip.sampleRate, clip.channels));
        // A quarter of a second at 22050 Hz is about 5512 frames.
        Assert.InRange(clip.lengthFrames, 5500, 5520);
    }

    [Theory]
    [InlineData("missing.ogg", null, "not found")]
    [InlineData("empty.wav", new byte[0], "too short")]
    [InlineData("text.ogg", new byte[] { 0x68, 0x65, 0x6c, 0x6c, 0x6f }, "neither")]
    [InlineData("broken.ogg", new byte[] { 0x4f, 0x67, 0x67, 0x53, 0, 2, 0, 0, 0, 0 }, "Vorbis")]
    [InlineData("riff.wav", new byte[] { 0x52, 0x49, 0x46, 0x46, 0, 0, 0, 0, 0x41, 0x56, 0x49, 0x20 }, "not a WAVE")]
    public void Unreadable_files_give_a_reason_instead_of_a_clip(string name, byte[]? bytes, string reason)
    {
        // Null bytes mean that no file is written, so the path leads nowhere.
        var path = bytes == null ? Path.Combine(dir, name) : Write(name, bytes);
        Assert.Null(AudioClipReader.TryRead(path, out var error));
        Assert.Contains(reason, error);
    }

    [Fact]
    public void A_wav_cut_off_before_its_data_has_no_clip()
    {
        var bytes = Wav(44100, 2, 16, 100);
        // 30 bytes hold the 12-byte RIFF header, the 8-byte chunk header and only 10 of the 16
        // format bytes.
        var path = Write("cut.wav", bytes[..30]);
        Assert.Null(AudioClipReader.TryRead(path, out var error));
        Assert.NotEqual("", error);
    }

    [Fact]
    public void Loading_a_missing_clip_logs_the_file_once_and_gives_silence()
    {
        var log = new List<string>();
        var engine = new AudioEngine(new VirtualAudioDevice(), log.Add);
        var path = Path.Combine(dir, "Music", "Nowhere.ogg");
        var clip = engine.LoadClip(path);
        Assert.True(clip.isPlaceholder);
        // The placeholder needs a length above zero so that code timing itself by the clip still
        // has something to run on.
        Assert.True(clip.length > 0);
        Assert.Single(log);
        Assert.Contains(path, log[0]);
    }

    [Fact]
    public void A_clip_loaded_on_the_virtual_device_plays_for_its_length()
    {
        var engine = new AudioEngine(new VirtualAudioDevice(), _ => { });
        var path = Write("beat.wav", Wav(22050, 1, 16, 22050));
        var source = new AudioSource(engine) { clip = engine.LoadClip(path) };
        Assert.Equal(("beat", 22050, 22050), (source.clip!.name, source.clip.frequency, source.clip.samples));
        source.Play();
        // The clip lasts one second, so 30 updates of 1/60 s bring it to the middle, frame 11025.
        for (int i = 0; i < 30; i++)
            engine.Update(1.0 / 60.0);
        Assert.True(source.isPlaying);
        Assert.InRange(source.timeSamples, 11025 - 2, 11025 + 2);
        // Makes 61 updates in all, one more than the clip needs, so rounding cannot leave it just
        // short of its end.
        for (int i = 0; i < 31; i++)
            engine.Update(1.0 / 60.0);
        Assert.False(source.isPlaying);
    }
}
