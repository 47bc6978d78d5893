/*
 * Checks the audio side that needs no sound hardware: reading a file's rate, channels and length
 * from its headers, and voices that advance only when the device is updated. Ogg results are
 * compared with a full decoder over the game's own files, while wav input is written here by
 * WriteWav. The voice test takes one voice through play, pause, resume, end and loop, so each step
 * starts from the position the last one left.
 */
namespace Downbeat.Tests.Platform.Headless;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;

[Collection(EngineCollection.Name)]
public sealed class VirtualAudioTests
{
    private static string Asset(string relative) => Path.Combine(Resources.assetsRoot, relative);

    public static TheoryData<string> OggFiles()
    {
        var data = new TheoryData<string>();
        foreach (var dir in new[] { "music", "sfx" })
        {
            // Sorted because GetFiles promises no order, which keeps the list of cases stable
            // between machines.
            foreach (var f in Directory.GetFiles(Path.Combine(Resources.assetsRoot, dir), "*.ogg").Order())
            {
                data.Add(Path.Combine(dir, Path.GetFileName(f)));
            }
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(OggFiles))]
    public void Ogg_headers_give_the_same_rate_channels_and_length_as_a_full_decoder(string file)
    {
        var path = Asset(file);
        Assert.True(AudioFileInfo.TryRead(path, out var rate, out var channels, out var frames));
        using var reader = new NVorbis.VorbisReader(path);
        Assert.Equal((reader.SampleRate, reader.Channels, reader.TotalSamples), (rate, channels, frames));
    }

    [Fact]
    public void Wav_headers_are_read_and_anything_else_is_refused()
    {
        var dir = Path.Combine(Path.GetTempPath(), "downbeat-wav-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(dir);
        try
        {
            var wav = Path.Combine(dir, "tone.wav");
            WriteWav(wav, rate: 22050, channels: 2, frames: 11025);
            Assert.True(AudioFileInfo.TryRead(wav, out var rate, out var channels, out var frames));
            Assert.Equal((22050, 2, 11025L), (rate, channels, frames));

            var junk = Path.Combine(dir, "junk.ogg");
            // It begins with the right four letters for an Ogg file, so a check of that marker
            // alone would wrongly accept it.
            File.WriteAllText(junk, "OggS but not really a vorbis stream at all, just text");
            Assert.False(AudioFileInfo.TryRead(junk, out _, out _, out _));
            Assert.False(AudioFileInfo.TryRead(Path.Combine(dir, "absent.wav"), out _, out _, out _));
            Assert.Null(new VirtualAudioDevice().OpenClip(junk));
        }
        finally
        {
            Directory.Delete(dir, recursive: true);
        }
    }

    [Fact]
    public void A_voice_keeps_real_time_times_pitch_pauses_loops_and_stops_at_the_end()
    {
        var device = new VirtualAudioDevice();
        // The clip is 4 s long: 176400 frames at 44100 per second.
        var clip = new SoundFileClip("x", 44100, 2, 44100 * 4);
        var voice = device.CreateVoice(clip);
        voice.pitch = 1.5f;
        voice.Play();
        for (var i = 0; i < 60; i++)
        {
            device.Update(1f / 60f);
        }

        // Sixty updates make one second, and at pitch 1.5 that is 44100 * 1.5 = 66150 frames. The
        // margin of two absorbs rounding over the many small steps.
        Assert.InRange(voice.positionFrames, 66150 - 2, 66150 + 2);

        voice.Pause();
        device.Update(1f);
        Assert.InRange(voice.positionFrames, 66150 - 2, 66150 + 2);
        voice.Resume();
        voice.pitch = 1f;
        // 110250 frames are left, which is 2.5 s at normal pitch, so 3 s runs past the end: the
        // voice stops and goes back to the start.
        device.Update(3f);
        Assert.False(voice.isPlaying);
        Assert.Equal(0, voice.positionFrames);

        voice.loop = true;
        voice.Play();
        // On a 4 s loop, 4.5 s wraps round once and lands 0.5 s in, at frame 22050.
        device.Update(4.5f);
        Assert.True(voice.isPlaying);
        Assert.InRange(voice.positionFrames, 22050 - 2, 22050 + 2);
    }

    private static void WriteWav(string path, int rate, int channels, int frames)
    {
        using var w = new BinaryWriter(File.Create(path));
        // Two bytes for each 16-bit sample; 11025 stereo frames give 44100 bytes.
        var data = frames * channels * 2;
        w.Write("RIFF"u8);
        // The RIFF size leaves out its own 8-byte header: 4 bytes for "WAVE", 24 for the format
        // chunk and 8 for the data header make 36, plus the samples. BinaryWriter writes
        // little-endian, as the format requires, and the casts to short below select two-byte
        // fields.
        w.Write(36 + data);
        w.Write("WAVE"u8);
        w.Write("fmt "u8);
        w.Write(16);
        w.Write((short)1);
        w.Write((short)channels);
        w.Write(rate);
        w.Write(rate * channels * 2);
        w.Write((short)(channels * 2));
        w.Write((short)16);
        w.Write("data"u8);
        w.Write(data);
        w.Write(new byte[data]);
    }
}
