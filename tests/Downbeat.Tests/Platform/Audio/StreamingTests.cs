namespace Downbeat.Tests.Platform.Audio;

using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;

/// <summary>The music path against a sound card in software that drains its stream buffers in real time.</summary>
[Collection(RealTimeAudioCollection.Name)]
public class StreamingTests
{
    private const double Frame = 1.0 / 60.0;

    private static AudioSource Piece(AudioEngine engine) =>
        new(engine) { clip = new AudioClip("piece", new SoundFileClip("piece.ogg", 44100, 2, 120 * 44100)) };

    // Frames at 60 a second on this thread for about a second, one of them stalled for 250 ms.
    private static long PlayWithAStall(bool refillOnFrame)
    {
        // As deep as the desktop's stream buffers (two halves of 4096 frames).
        using var card = new SimulatedSoundCard(bufferFrames: 8192, refillOnFrame: refillOnFrame);
        var engine = new AudioEngine(card, _ => { });
        var source = Piece(engine);
        source.Play();
        card.Refill();
        card.StartRealTime();
        for (var i = 0; i < 60; i++)
        {
            Thread.Sleep(i == 20 ? 250 : 16);
            engine.Update(i == 20 ? 0.25 : Frame);
        }

        Assert.True(source.isPlaying);
        return card.gapFrames;
    }

    [Fact]
    public void A_quarter_second_stall_of_the_frame_thread_leaves_no_gap_in_the_music()
    {
        Assert.Equal(0, PlayWithAStall(refillOnFrame: false));
    }

    [Fact]
    public void Buffers_refilled_only_by_the_frames_run_dry_in_the_same_stall()
    {
        // The same card fed the old way, once per frame: the measurement above can see a gap.
        // Any gap at all shows it; how long it is depends on how the machine schedules the card's clock thread.
        Assert.True(PlayWithAStall(refillOnFrame: true) > 0);
    }

    [Fact]
    public void A_ten_second_pause_then_play_keeps_the_device_clock()
    {
        var log = new List<string>();
        using var card = new SimulatedSoundCard();
        var engine = new AudioEngine(card, log.Add);
        var source = Piece(engine);
        source.Play();

        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                card.Refill();
                card.Consume(Frame);
                engine.Update(Frame);
            }
        }

        Run(300);
        source.Pause();
        Run(600);
        source.UnPause();
        Run(600);

        Assert.False(engine.usesVirtualClock, string.Join("; ", log));
        Assert.Empty(log);
        Assert.InRange(source.time, 15f - 0.05f, 15f + 0.05f);
    }

    [Fact]
    public void A_device_that_stalls_falls_back_once_and_returns_when_it_keeps_time_again()
    {
        var log = new List<string>();
        using var card = new SimulatedSoundCard();
        var engine = new AudioEngine(card, log.Add);
        var source = Piece(engine);
        source.Play();
        var last = 0f;
        var backwards = false;

        void Run(int frames, bool deviceRuns)
        {
            for (var i = 0; i < frames; i++)
            {
                if (deviceRuns)
                {
                    card.Refill();
                    card.Consume(Frame);
                }

                engine.Update(Frame);
                backwards |= source.time < last;
                last = source.time;
            }
        }

        Run(300, deviceRuns: true);
        Run(300, deviceRuns: false); // the device hangs for five seconds
        Assert.True(engine.usesVirtualClock);
        Assert.True(source.isPlaying);
        var whileStalled = source.time;
        Assert.InRange(whileStalled, 9.4f, 10.1f); // the run went on in real time, half a second after the device stopped

        Run(900, deviceRuns: true);
        Assert.False(engine.usesVirtualClock);
        Assert.Equal(2, log.Count);
        Assert.Contains("keeps time again", log[1]);
        Assert.False(backwards);
    }

    [Fact]
    public void A_device_that_vanishes_for_good_leaves_the_run_on_real_time_with_one_line()
    {
        var log = new List<string>();
        using var card = new SimulatedSoundCard();
        var engine = new AudioEngine(card, log.Add);
        var source = Piece(engine);
        source.Play();
        var last = 0f;
        var backwards = false;
        for (var i = 0; i < 300 + 1200; i++)
        {
            if (i < 300)
            {
                card.Refill();
                card.Consume(Frame);
            }

            engine.Update(Frame);
            backwards |= source.time < last;
            last = source.time;
        }

        // Five seconds played, then twenty on the virtual clock: the run went on in real time, nothing more was said.
        Assert.True(engine.usesVirtualClock);
        Assert.True(source.isPlaying);
        Assert.Single(log);
        Assert.InRange(source.time, 25f - 0.7f, 25f + 0.1f);
        Assert.False(backwards);
    }
}
