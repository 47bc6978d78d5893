/*
 * Runs a BeatSystem beside an AudioEngine on a virtual device, to show that beats follow the
 * position of the playing piece and not the number of frames. Each frame updates the engine before
 * the systems, so the beat system reads a position that has already moved on.
 */
namespace Downbeat.Tests.Presentation.Audio;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Headless;
using Downbeat.Tests.Level;

public class MusicClockTests
{
    private const double Frame = 1.0 / 60.0;

    [Fact]
    public void Beats_follow_the_music_player_s_position_through_pitch_and_pause()
    {
        var engine = new AudioEngine(new VirtualAudioDevice(), _ => { });
        var source = new AudioSource(engine) { clip = AudioClip.Silent("piece", 30f, 22050), pitch = 1.5f };
        var h = new LevelSystemsHarness();
        var beatSystem = h.Add(new BeatSystem { audioOffsetMs = static () => 0 });
        h.Initialize();
        h.pool.ReplaceAudioSource(source);
        h.pool.ReplaceBeatTiming(new List<float> { 1.2f, 1.8f });
        h.pool.isGameStart = true;
        var beats = new List<float>();
        h.pool.GetGroup(Matcher.Beat).OnEntityAdded += (_, e, _, _) => beats.Add(e.beat.time);

        source.Play();
        void Run(int frames)
        {
            for (var i = 0; i < frames; i++)
            {
                engine.Update(Frame);
                h.Step();
            }
        }

        // 60 frames at pitch 1.5 are 1.5 s of music: the first beat is due, the second is not.
        Run(60);
        Assert.Equal(1.5f, beatSystem.GetCurrentTime(h.pool.audioSourceEntity!), 2);
        var first = Assert.Single(beats);
        // A beat may be noticed up to one frame late, and at pitch 1.5 a frame holds 1.5 / 60 =
        // 0.025 s of music.
        Assert.InRange(first, 1.2f, 1.2f + (1.5f / 60f) + 0.001f);

        source.Pause();
        Run(120);
        Assert.Single(beats);

        source.UnPause();
        // 20 frames add 0.5 s, from 1.5 to 2.0, which passes the beat at 1.8.
        Run(20);
        Assert.Equal(2, beats.Count);
    }
}
