/*
 * Runs the music systems against a headless host, with a silent one-second clip in place of a
 * music file. The constructor creates the tagged music player, then initializes the systems, which
 * put its AudioSource into the pool. Tests steer through pool components and flags, advance time
 * with Frames and read the result from the source, the pool or the captured log. Setting the start
 * or pause flag acts on the source at once, while loading and the end of the piece need frames to
 * pass.
 */
namespace Downbeat.Tests.Presentation.Audio;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;
using Downbeat.Presentation;
using Downbeat.Presentation.Audio;
using Downbeat.Tests.Core;

/// <summary>The music player on a running engine: loading, the start with the run, pause, the end and the endless restart.</summary>
[Collection("EngineTime")]
public class MusicTests : IDisposable
{
    /// <summary>
    /// With these two values the piece lasts ten frames at pitch 1, so the frame counts in the
    /// tests read as tenths of a second.
    /// </summary>
    private const float Dt = 0.1f;
    private const float PieceSeconds = 1f;

    private readonly HeadlessHost _host = new(Dt);
    private readonly Pool _pool = TestPool.New();
    private readonly SceneObject _player;
    private readonly AudioSource _source;
    private readonly TestLoadMusicSystem _load = new();
    private readonly Systems _systems;
    private readonly List<string> _log = new();

    public MusicTests()
    {
        // The player has to exist before Initialize below, because that is when
        // CreateAudioSourceSystem looks for the tagged object.
        _player = MusicBehavior.CreateMusicPlayer(_pool);
        _source = _player.GetPart<AudioSource>()!;
        _systems = new Systems()
            .Add(_pool.CreateSystem(new CreateAudioSourceSystem()))
            .Add(_pool.CreateSystem(_load))
            .Add(_pool.CreateSystem(new LoopMusicSystem()))
            .Add(_pool.CreateSystem(new DestroySystem()));
        _systems.Initialize();
        // The event is static and outlives the test, so Dispose has to take the handler off again.
        Application.logMessageReceived += Listen;
    }

    public void Dispose() => Application.logMessageReceived -= Listen;

    private void Listen(string message, string stack, LogType type) => _log.Add(message);

    private void Frames(int n)
    {
        for (var i = 0; i < n; i++)
        {
            // Systems go first, so a clip that is loaded and started in Execute already plays for
            // the host step of the same frame.
            _systems.Execute();
            _host.Step();
        }
    }

    /// <summary>
    /// Read from the sample position, so it follows pitch and pause. It needs a loaded clip, as the
    /// frequency comes from there.
    /// </summary>
    private float MusicSeconds => _source.timeSamples / (float)_source.clip!.frequency;

    private void StartRun(bool endless)
    {
        _pool.ReplaceLevelConfig(endless, Level.Prelude);
        _pool.ReplaceMusic(AudioResource.Prelude);
        // One frame loads the clip, so that setting the start flag plays it at once and the
        // caller's frames count from zero.
        Frames(1);
        _pool.isGameStart = true;
    }

    [Fact]
    public void The_tagged_music_player_becomes_the_pools_audio_source()
    {
        Assert.Same(_source, _pool.audioSource.source);
        Assert.Equal(nameof(Tag.MusicSource), _player.tag);
    }

    /// <summary>
    /// The cases are neither tag nor sound player, the tag alone, and the sound player alone; both
    /// are needed.
    /// </summary>
    [Theory]
    [InlineData(false, false)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void Without_a_tagged_object_that_has_a_sound_player_there_is_no_audio_source(bool tagged, bool withSource)
    {
        var pool = TestPool.New();
        var obj = new SceneObject("Elsewhere") { tag = tagged ? nameof(Tag.MusicSource) : nameof(Tag.Test) };
        if (withSource)
        {
            obj.AddPart(new AudioSource());
        }

        var system = new CreateAudioSourceSystem { finder = new FixedFinder(obj) };
        pool.CreateSystem(system);
        system.Initialize();

        Assert.False(pool.hasAudioSource);
    }

    private sealed class FixedFinder : IAudioSourceObjectFinder
    {
        private readonly SceneObject _obj;

        public FixedFinder(SceneObject obj) => this._obj = obj;

        /// <summary>
        /// Checks the tag itself, so an untagged object comes back as null, while a tagged one
        /// without a sound player is returned and has to be turned down by the system.
        /// </summary>
        public SceneObject? FindAudioSourceObject() => _obj.CompareTag(nameof(Tag.MusicSource)) ? _obj : null;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_music_starts_from_the_top_when_both_the_run_has_started_and_the_clip_is_loaded(bool runStartsFirst)
    {
        if (runStartsFirst)
        {
            _pool.isGameStart = true;
            Frames(2);
            Assert.False(_source.isPlaying);
        }

        _pool.ReplaceMusic(AudioResource.Prelude);
        Frames(1);
        Assert.True(_pool.isAudioClipLoaded);
        Assert.Equal("Music/Prelude", _load.requested);
        // With the run already on, the load frame starts the music; otherwise the loaded clip
        // waits for the start flag.
        Assert.Equal(runStartsFirst, _source.isPlaying);

        _pool.isGameStart = true;
        Assert.True(_source.isPlaying);
        Frames(3);
        // Started in the load frame when the run was already on.
        Assert.Equal((runStartsFirst ? 4 : 3) * Dt, MusicSeconds, 2);
    }

    [Fact]
    public void The_music_clock_follows_the_pitch()
    {
        StartRun(endless: false);
        _source.pitch = 0.5f;
        Frames(4);
        // Four frames of 0.1 s at half pitch are 0.2 s of music.
        Assert.Equal(4 * Dt * 0.5f, MusicSeconds, 2);
    }

    [Fact]
    public void A_standard_run_keeps_music_over_once_the_piece_has_ended()
    {
        StartRun(endless: false);
        // Nine frames are 0.9 s of a one-second piece, just short of the end; the three after them
        // pass it.
        Frames(9);
        Assert.False(_pool.isMusicOver);

        Frames(3);
        Assert.True(_pool.isMusicOver);
        var carrier = _pool.musicOverEntity;
        Frames(20);

        // The same entity still carries the flag 20 frames later, so it was neither destroyed nor
        // set anew.
        Assert.Same(carrier, _pool.musicOverEntity);
        Assert.False(_pool.hasEndlessLoop);
        Assert.False(_source.isPlaying);
    }

    [Fact]
    public void However_long_a_pause_lasts_it_is_not_the_end_of_the_piece()
    {
        StartRun(endless: false);
        Frames(4);
        var at = MusicSeconds;

        _pool.isPaused = true;
        // 50 frames are five times the length of the piece, so an end judged by elapsed time would
        // show here.
        Frames(50);
        Assert.False(_pool.isMusicOver);
        Assert.False(_source.isPlaying);
        Assert.Equal(at, MusicSeconds, 3);

        _pool.isPaused = false;
        Assert.True(_source.isPlaying);
        Frames(3);
        Assert.False(_pool.isMusicOver);
        Assert.Equal(at + 3 * Dt, MusicSeconds, 2);
        // Together with the 4 and 3 frames before, this makes 13 frames of playing, past the ten
        // of the piece.
        Frames(6);
        Assert.True(_pool.isMusicOver);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_endless_restart_plays_the_piece_again_with_the_schedule_reset_and_counts_the_loops(bool timetable)
    {
        if (timetable)
        {
            _pool.ReplaceTimedObstacles(new List<ObstacleConfig>
            {
                new(2.5f, Obstacle.MiddleBlockLeft),
                new(20f, Obstacle.SideBlockLeft),
            });
            // Two is one past the last entry, as after a timetable that has been used up.
            _pool.ReplaceTimedObstaclesIndex(2);
        }

        StartRun(endless: true);
        // This index, the obstacle list and the pick are given values that differ from a fresh
        // run, so that the reset can be seen.
        _pool.ReplaceBeatTimingIndex(7);
        var available = new List<Obstacle> { Obstacle.MiddleBlockLeft, Obstacle.SideBlockLeft };
        _pool.ReplaceAvailableObstacles(available);
        _pool.ReplaceObstaclePick(Obstacle.SideBlockLeft, 0.9f);

        var loopsSeen = new List<int>();
        // The limit of 40 frames leaves room for two restarts of a ten-frame piece and ends the
        // loop if none comes.
        for (var i = 0; i < 40 && loopsSeen.Count < 2; i++)
        {
            Frames(1);
            if (_pool.hasEndlessLoop && (loopsSeen.Count == 0 || loopsSeen[^1] != _pool.endlessLoop.value))
            {
                loopsSeen.Add(_pool.endlessLoop.value);
                Assert.False(_pool.isMusicOver);
                Assert.False(_pool.hasObstaclePick);
                Assert.Equal(0, _pool.beatTimingIndex.nextIndex);
                Assert.Empty(_pool.availableObstacles.obstacles);
                // The restart must put in a new list; an empty one alone could also be the old
                // list cleared.
                Assert.NotSame(available, _pool.availableObstacles.obstacles);
                Assert.True(_source.isPlaying);
                Assert.True(MusicSeconds <= 2 * Dt);
                Assert.Equal(timetable, _pool.hasTimedObstaclesIndex);
                Assert.Equal(timetable, _pool.hasTimedObstacleTimer);
                if (timetable)
                {
                    Assert.Equal(0, _pool.timedObstaclesIndex.nextIndex);
                    // The timer is back at the time of the first entry, 2.5.
                    Assert.Equal(2.5f, _pool.timedObstacleTimer.Timer);
                    _pool.ReplaceTimedObstaclesIndex(1); // as the timetable would move on
                }

                // Spoils the state again, so that the second restart has to reset it too.
                _pool.ReplaceBeatTimingIndex(3);
                _pool.ReplaceObstaclePick(Obstacle.MiddleBlockLeft, 0.5f);
            }
        }

        Assert.Equal(new[] { 1, 2 }, loopsSeen);
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_missing_or_empty_clip_says_so_on_screen_instead_of_waiting_for_ever(bool empty)
    {
        // A clip of zero length stands for the empty case and null for the missing one; both must
        // end in the same message.
        _load.clip = empty ? AudioClip.Silent("Prelude", 0f) : null;
        _pool.ReplaceMusic(AudioResource.Prelude);
        Frames(1);

        Assert.False(_pool.isAudioClipLoaded);
        Assert.Equal(LoadMusicSystem.MissingMusicText, _pool.centerText.value);
        Assert.Contains("Prelude", _pool.bottomText.value);
        Assert.Single(_log, l => l.Contains("Music/Prelude"));
    }

    [Fact]
    public void The_real_pieces_load_from_the_music_folder()
    {
        var system = new LoadMusicSystem();
        var clip = system.LoadAudioClip(LoadMusicSystem.Path + AudioResource.Triste);
        Assert.NotNull(clip);
        Assert.True(clip!.length > 30f);
    }

    [Fact]
    public void Leaving_the_scene_fades_the_music_out_over_three_quarters_of_a_second()
    {
        // Compared exactly: this is the next float above 0.75.
        Assert.Equal(0.75000006f, AudioFadeOutBehavior.FadeOutTime);
        StartRun(endless: false);
        // Looping is switched on so that the scene change can be seen to switch it off.
        _source.loop = true;
        _source.volume = 0.8f;

        _pool.ReplaceSceneChange(Scene.Menu, 0L, null, null, null);
        Assert.False(_source.loop);
        var volumes = new List<float> { _source.volume };
        // Nine steps of 0.1 s pass the 0.75 s of the fade, while entry 5, at 0.5 s, still lies
        // within it.
        for (var i = 0; i < 9; i++)
        {
            _host.Step();
            volumes.Add(_source.volume);
        }

        // Sorting from loud to quiet leaves the list as it was only if the volume never rises.
        Assert.Equal(volumes.OrderByDescending(v => v), volumes);
        Assert.True(volumes[5] > 0f);
        Assert.Equal(0f, volumes[^1]);
    }

    /// <summary>
    /// Replaces only the reading of the clip and notes the name asked for, so the rest of
    /// LoadMusicSystem runs as it is.
    /// </summary>
    private sealed class TestLoadMusicSystem : LoadMusicSystem
    {
        public AudioClip? clip = AudioClip.Silent("Prelude", PieceSeconds);
        public string? requested;

        public override AudioClip? LoadAudioClip(string resourceName)
        {
            requested = resourceName;
            return clip;
        }
    }
}
