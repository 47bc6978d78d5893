/*
 * Drives BeatSystem with a hand-set music clock and records the time carried by each beat it
 * creates. Every test fills the pool with beat times and flags, then calls Frame, which sets the
 * clock and steps the systems once. The order of these calls is the test: a flag changed between
 * two frames takes effect from the next one. The constructor supplies the music player component
 * that firing depends on.
 */
namespace Downbeat.Tests.Level;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;

public class BeatSystemTests
{
    private readonly LevelSystemsHarness _h = new();
    private readonly FakeTimeProvider _music = new();
    private readonly List<float> _beats = new();
    private int _offsetMs;

    public BeatSystemTests()
    {
        // The offset is handed over as a function reading the field, so a test can set _offsetMs
        // after the system has been built.
        _h.Add(new BeatSystem { timeProvider = _music, audioOffsetMs = () => _offsetMs });
        _h.Initialize();
        _h.pool.GetGroup(Matcher.Beat).OnEntityAdded += (_, e, _, _) => _beats.Add(e.beat.time);
        // A null source is enough here: the time comes from the fake clock, and the tests need
        // only the presence of the component.
        _h.pool.ReplaceAudioSource(null!);
    }

    private void Frame(float musicTime)
    {
        _music.now = musicTime;
        _h.Step();
    }

    [Fact]
    public void One_beat_fires_per_frame_stamped_with_the_music_time_of_that_frame()
    {
        _h.pool.ReplaceBeatTiming(new List<float> { 1.0f, 1.01f });
        _h.pool.isGameStart = true;

        // At 0.9 nothing is due. At 1.5 both beats are due, but just the first fires; the second
        // follows at 1.6. At 1.7 the index is 2, past the end of the list, so nothing is left.
        Frame(0.9f);
        Frame(1.5f);
        Frame(1.6f);
        Frame(1.7f);

        Assert.Equal(new[] { 1.5f, 1.6f }, _beats);
        Assert.Equal(2, _h.pool.beatTimingIndex.nextIndex);
    }

    [Fact]
    public void Nothing_fires_before_the_start_and_the_first_frame_after_it_fires_one_beat()
    {
        _h.pool.ReplaceBeatTiming(new List<float> { 0.5f, 1.0f, 1.5f });
        // The whole list is already due in these two frames, yet it must neither fire nor move the
        // index before the start.
        Frame(2.0f);
        Frame(2.1f);
        Assert.Empty(_beats);

        _h.pool.isGameStart = true;
        Frame(2.2f);

        Assert.Equal(new[] { 2.2f }, _beats);
        Assert.Equal(1, _h.pool.beatTimingIndex.nextIndex);
    }

    [Theory]
    [InlineData(40, 9.959f, 9.960f)]
    [InlineData(-40, 10.039f, 10.040f)]
    [InlineData(0, 9.999f, 10.000f)]
    [InlineData(250, 9.749f, 9.750f)]
    public void The_audio_offset_moves_the_beat_by_exactly_its_value(int offsetMs, float before, float at)
    {
        // Music positions as the device gives them: whole samples at 44.1 kHz.
        _offsetMs = offsetMs;
        // The offset is added to the music time: with 40 ms, 9.959 gives 9.999 and is too early,
        // while 9.960 gives 10.000 and fires. With -40 ms the same edge lies at 10.040.
        _h.pool.ReplaceBeatTiming(new List<float> { 10.000f });
        _h.pool.isGameStart = true;

        // Rounds to a whole sample: 9.959 s becomes sample 439192, about 9.959002 s, still short
        // of the beat.
        Frame((float)(Math.Round(before * 44100.0) / 44100.0));
        Assert.Empty(_beats);
        Frame((float)(Math.Round(at * 44100.0) / 44100.0));

        // The beat carries the offset time, the axis the obstacles are spaced on.
        Assert.Equal(new[] { 10.000f }, _beats);
    }

    [Fact]
    public void Game_over_holds_the_beats_until_it_is_cleared()
    {
        _h.pool.ReplaceBeatTiming(new List<float> { 0.5f, 1.0f });
        _h.pool.isGameStart = true;
        _h.pool.ReplaceGameOver(2, 1000);
        Frame(3f);
        Assert.Empty(_beats);

        // The beats were held, not used up: the first one fires on the next frame, with that
        // frame's time.
        _h.pool.RemoveGameOver();
        Frame(3.1f);
        Assert.Equal(new[] { 3.1f }, _beats);
    }

    [Fact]
    public void The_end_of_the_piece_holds_the_beats_and_a_reset_index_plays_them_again()
    {
        _h.pool.ReplaceBeatTiming(new List<float> { 0.5f });
        _h.pool.isGameStart = true;
        Frame(0.6f);
        Frame(0.7f);
        _h.pool.isMusicOver = true;
        // With the index back at 0 the beat at 0.5 is due again at 0.8, so only the music-over
        // flag keeps it from firing.
        _h.pool.ReplaceBeatTimingIndex(0);
        Frame(0.8f);
        Assert.Equal(new[] { 0.6f }, _beats);

        // The endless restart: the piece starts again from 0.
        _h.pool.isMusicOver = false;
        // The clock has gone back too: 0.1 lies before the beat, and 0.55 is the first frame past
        // it.
        Frame(0.1f);
        Frame(0.55f);
        Assert.Equal(new[] { 0.6f, 0.55f }, _beats);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_music_player_or_a_beat_map_nothing_fires(bool withPlayer, bool withTiming)
    {
        if (!withPlayer)
        {
            _h.pool.RemoveAudioSource();
        }

        if (withTiming)
        {
            _h.pool.ReplaceBeatTiming(new List<float> { 0.1f });
        }

        _h.pool.isGameStart = true;
        Frame(1f);

        Assert.Empty(_beats);
        // The index component is not even created, so its absence also means that no beat has been
        // counted.
        Assert.False(_h.pool.hasBeatTimingIndex);
    }
}
