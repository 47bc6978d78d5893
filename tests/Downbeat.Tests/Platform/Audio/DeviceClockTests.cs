/*
 * Checks when AudioEngine follows the position a sound device reports and when it gives up on it
 * and counts real time instead. WithDevice joins an engine and a source to a fake voice; each test
 * then sets the voice's report by hand and calls Update once per 1/60 s frame. Falling back is
 * seen through usesVirtualClock and a single log line.
 */
namespace Downbeat.Tests.Platform.Audio;

using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine.Backend;

public class DeviceClockTests
{
    private const double Frame = 1.0 / 60.0;

    private static (AudioEngine engine, AudioSource source, FakeAudioVoice voice, List<string> log) WithDevice()
    {
        var log = new List<string>();
        var device = new FakeAudioDevice();
        var engine = new AudioEngine(device, log.Add);
        // Assigning the clip has already created the voice, which Single below relies on. Its 60 s
        // outlast the longest test, so the end of the clip does not interfere.
        var source = new AudioSource(engine) { clip = new AudioClip("piece", new SoundFileClip("piece.ogg", 44100, 2, 60 * 44100)) };
        return (engine, source, device.voices.Single(), log);
    }

    [Fact]
    public void A_device_that_keeps_time_is_followed()
    {
        var (engine, source, voice, log) = WithDevice();
        source.Play();
        for (int i = 1; i <= 300; i++)
        {
            // Set after Play, which zeroes the report, and before Update, so the engine sees the
            // position for the frame just passed.
            voice.reportedSeconds = i * Frame;
            engine.Update(Frame);
        }
        Assert.False(engine.usesVirtualClock);
        Assert.Empty(log);
        Assert.InRange(source.time, 5f - 0.02f, 5f + 0.02f);
    }

    [Theory]
    [InlineData(0.4)]
    [InlineData(1.6)]
    public void A_drifting_device_clock_logs_once_and_falls_back_to_real_time(double deviceRate)
    {
        var (engine, source, voice, log) = WithDevice();
        source.Play();
        for (int i = 1; i <= 600; i++)
        {
            // After 10 s of frames the device claims 4 s at a rate of 0.4, or 16 s at 1.6.
            voice.reportedSeconds = i * Frame * deviceRate;
            engine.Update(Frame);
        }
        Assert.True(engine.usesVirtualClock);
        Assert.Single(log);
        Assert.Contains("clock ran at", log[0]);
        float before = source.time;
        for (int i = 0; i < 60; i++)
        {
            // The report now stands still, so the second gained here can only come from real time.
            engine.Update(Frame);
        }

        Assert.InRange(source.time - before, 0.99f, 1.01f);
    }

    [Fact]
    public void A_device_that_never_starts_falls_back_to_real_time()
    {
        var (engine, source, _, log) = WithDevice();
        source.Play();
        for (int i = 0; i < 300; i++)
        {
            // The voice counts as playing, but its report stays at 0 for the whole 5 s.
            engine.Update(Frame);
        }

        Assert.True(engine.usesVirtualClock);
        Assert.Single(log);
        Assert.True(source.isPlaying);
    }

    [Fact]
    public void The_source_stops_when_the_device_finishes_the_clip()
    {
        var (engine, source, voice, _) = WithDevice();
        source.Play();
        for (int i = 1; i <= 30; i++)
        {
            voice.reportedSeconds = i * Frame;
            engine.Update(Frame);
        }
        // Ends the voice from the device's side, without a call to Stop; the source must notice
        // and rewind.
        voice.playing = false;
        engine.Update(Frame);
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.timeSamples);
    }

    [Fact]
    public void Pitch_reaches_the_device()
    {
        var (_, source, voice, _) = WithDevice();
        source.pitch = 1.5f;
        Assert.Equal(1.5f, voice.pitch);
        // NaN is ignored and the last valid pitch stays.
        source.pitch = float.NaN;
        Assert.Equal(1.5f, source.pitch);
    }
}
