/*
 * Checks that playback positions advance by frame time multiplied by pitch when the engine runs on
 * a device that makes no sound. Most tests build an engine and a source with Silent, then let Step
 * feed fixed sixtieth-second frames to AudioEngine.Update, so positions follow from frame counts
 * and not from the wall clock. The last two drive sources on scene objects through HeadlessHost,
 * where the engine loop does the updating. Sources have to be playing before the frames are
 * stepped, since frames alone start nothing.
 */
namespace Downbeat.Tests.Platform.Audio;

using Downbeat.Platform.Audio;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;

/// <summary>
/// The scene tests create SceneObject and AudioSource without passing a host or engine, so they
/// lean on shared engine state; one collection keeps xunit from running them in parallel with its
/// other tests.
/// </summary>
[Collection(EngineCollection.Name)]
public class VirtualClockTests
{
    private const double Frame = 1.0 / 60.0;

    /// <summary>
    /// The clip must outlast the time a test steps through, multiplied by pitch, or the source
    /// stops and its position returns to 0.
    /// </summary>
    private static (AudioEngine engine, AudioSource source, List<string> log) Silent(float seconds = 10f)
    {
        var log = new List<string>();
        var engine = new AudioEngine(new VirtualAudioDevice(), log.Add);
        var source = new AudioSource(engine) { clip = AudioClip.Silent("piece", seconds) };
        return (engine, source, log);
    }

    /// <summary>
    /// No real time passes here: 60 calls count as one second however fast they run.
    /// </summary>
    private static void Step(AudioEngine engine, int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            engine.Update(Frame);
        }
    }

    /// <summary>
    /// Expected samples are frames / 60 * pitch * 44100: 90 frames at 1.5 give 1.5 s * 1.5 * 44100
    /// = 99225. The 600-frame case reaches 15 s into the clip, hence the 30 s length, and would
    /// expose rounding that builds up beyond two samples.
    /// </summary>
    [Theory]
    [InlineData(1.0f, 90, 66150)]
    [InlineData(1.5f, 90, 99225)]
    [InlineData(1.5f, 600, 661500)]
    [InlineData(0.5f, 120, 44100)]
    public void Position_follows_real_time_times_pitch(float pitch, int frames, int expectedSamples)
    {
        var (engine, source, _) = Silent(30f);
        source.pitch = pitch;
        source.Play();
        Step(engine, frames);
        Assert.True(source.isPlaying);
        Assert.InRange(source.timeSamples, expectedSamples - 2, expectedSamples + 2);
    }

    /// <summary>
    /// One second at pitch 1 plus one at 1.5 gives 2.5 s. Applying the new pitch to the time
    /// already played would give 3 s instead.
    /// </summary>
    [Fact]
    public void Pitch_changed_while_playing_changes_the_rate_from_then_on()
    {
        var (engine, source, _) = Silent();
        source.Play();
        Step(engine, 60);
        source.pitch = 1.5f;
        Step(engine, 60);
        Assert.InRange(source.time, 2.5f - 1e-3f, 2.5f + 1e-3f);
    }

    /// <summary>
    /// 30 frames before the pause and 30 after add up to one second, 44100 samples; the 300 paused
    /// frames must add nothing.
    /// </summary>
    [Fact]
    public void Pause_holds_the_position_and_resume_continues_from_it()
    {
        var (engine, source, _) = Silent();
        source.Play();
        Step(engine, 30);
        int atPause = source.timeSamples;
        source.Pause();
        Step(engine, 300);
        Assert.False(source.isPlaying);
        Assert.Equal(atPause, source.timeSamples);
        source.UnPause();
        Step(engine, 30);
        Assert.True(source.isPlaying);
        Assert.InRange(source.timeSamples, 44100 - 2, 44100 + 2);
    }

    [Fact]
    public void A_clip_that_ends_stops_by_itself_unless_looping()
    {
        var (engine, source, _) = Silent(1f);
        source.Play();
        // 59 frames are 0.983 s, just inside the one-second clip; the next two reach 61/60 s and
        // pass its end with a frame to spare for rounding.
        Step(engine, 59);
        Assert.True(source.isPlaying);
        Step(engine, 2);
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.timeSamples);

        // The same source is reused after it ended: 90 frames are 1.5 s, which wraps once to 0.5
        // s.
        source.loop = true;
        source.Play();
        Step(engine, 90);
        Assert.True(source.isPlaying);
        Assert.InRange(source.time, 0.49f, 0.51f);
    }

    [Fact]
    public void Play_restarts_from_the_beginning_and_stop_resets()
    {
        var (engine, source, _) = Silent();
        source.Play();
        Step(engine, 60);
        // Play on a source already one second in must rewind at once, before another update.
        source.Play();
        Assert.Equal(0, source.timeSamples);
        Step(engine, 30);
        source.Stop();
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.timeSamples);
        // Stepping after Stop shows that the source has left the engine's active set and is not
        // merely reporting zero.
        Step(engine, 30);
        Assert.Equal(0, source.timeSamples);
        Assert.Equal(0, engine.activeSources);
    }

    /// <summary>
    /// The first source plays 60 frames at pitch 1, the second 30 frames at pitch 2, so both arrive
    /// at one second from different starts and rates.
    /// </summary>
    [Fact]
    public void Several_sources_run_independently()
    {
        var (engine, first, _) = Silent();
        var second = new AudioSource(engine) { clip = AudioClip.Silent("other", 10f), pitch = 2f };
        first.Play();
        Step(engine, 30);
        second.Play();
        Step(engine, 30);
        Assert.InRange(first.time, 0.999f, 1.001f);
        Assert.InRange(second.time, 0.999f, 1.001f);
    }

    /// <summary>
    /// Two sources start but only one line may be logged, so the warning belongs to the engine and
    /// not to each Play.
    /// </summary>
    [Fact]
    public void Without_a_device_one_warning_is_logged_and_play_goes_on()
    {
        var log = new List<string>();
        var engine = new AudioEngine(new VirtualAudioDevice(), log.Add, announceSilence: true);
        var a = new AudioSource(engine) { clip = AudioClip.Silent("a", 5f) };
        var b = new AudioSource(engine) { clip = AudioClip.Silent("b", 5f) };
        a.Play();
        b.Play();
        Step(engine, 60);
        Assert.True(engine.usesVirtualClock);
        Assert.Single(log);
        Assert.Contains("no sound device", log[0]);
        Assert.InRange(a.time, 0.999f, 1.001f);
    }

    [Fact]
    public void A_source_without_a_clip_does_nothing()
    {
        var (engine, _, _) = Silent();
        var empty = new AudioSource(engine);
        empty.Play();
        Step(engine, 10);
        Assert.False(empty.isPlaying);
        Assert.Equal(0, empty.timeSamples);
    }

    /// <summary>
    /// Samples are counted at the clip's own rate: half a second of a 22050 Hz clip is 11025, not
    /// 22050 as at 44100 Hz. After 61 frames the one-second clip is over.
    /// </summary>
    [Fact]
    public void A_clip_from_the_headless_device_plays_for_its_length_then_stops()
    {
        var (engine, _, _) = Silent();
        var source = new AudioSource(engine) { clip = new AudioClip("beat", new SoundFileClip("beat.wav", 22050, 1, 22050)) };
        source.Play();
        Step(engine, 30);
        Assert.True(source.isPlaying);
        Assert.InRange(source.timeSamples, 11025 - 2, 11025 + 2);
        Step(engine, 31);
        Assert.False(source.isPlaying);
    }

    [Fact]
    public void Sources_on_scene_objects_follow_the_engine_loop_at_pitch_one_and_a_half()
    {
        var host = new HeadlessHost();
        AudioSource? music = null, effect = null;
        host.LoadScene("AudioTest", () =>
        {
            var player = new SceneObject("MusicPlayer");
            music = player.AddPart(new AudioSource { clip = AudioClip.Silent("piece", 30f), pitch = 1.5f });
            effect = player.AddPart(new AudioSource { clip = AudioClip.Silent("bang", 0.5f) });
        });
        host.Step(2);
        music!.Play();
        effect!.Play();
        // Two seconds at pitch 1.5 put the music at 3 s, while the half-second effect has long
        // ended. The 0.01 s tolerance is less than the 0.025 s the music moves per frame, so a
        // missed or doubled update fails.
        host.Step(120);
        Assert.True(music.isPlaying);
        Assert.InRange(music.time, 3f - 0.01f, 3f + 0.01f);
        Assert.False(effect.isPlaying);
    }

    [Fact]
    public void A_source_on_a_hidden_object_falls_silent_and_a_copy_keeps_the_settings_but_not_the_playback()
    {
        var host = new HeadlessHost();
        AudioSource? source = null;
        host.LoadScene("AudioTest", () =>
        {
            var player = new SceneObject("MusicPlayer");
            source = player.AddPart(new AudioSource { clip = AudioClip.Silent("piece", 30f), pitch = 0.8f, volume = 0.5f, loop = true });
        });
        host.Step(2);
        source!.Play();
        host.Step(30);
        // The copy is taken while the source plays, so its false isPlaying shows that playback
        // state is left behind.
        var copy = SceneObject.Instantiate(source.sceneObject).GetPart<AudioSource>()!;
        Assert.Equal(("piece", 0.8f, 0.5f, true, false), (copy.clip!.name, copy.pitch, copy.volume, copy.loop, copy.isPlaying));

        // Hiding acts as a stop, not a pause: the position goes back to 0 even though the clip
        // loops and had time left.
        source.sceneObject.SetActive(false);
        host.Step();
        Assert.False(source.isPlaying);
        Assert.Equal(0, source.timeSamples);
    }
}
