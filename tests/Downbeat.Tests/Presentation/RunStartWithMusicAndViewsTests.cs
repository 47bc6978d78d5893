/*
 * Plays the opening of a run on the level Triste, frame by frame, with scene audio sources and two
 * system lists sharing one pool. The constructor makes the audio objects, then registers and
 * initializes the systems; Frame() runs both lists and then the engine. The single test walks
 * through loading, preloading, countdown and music start, checking the pool's flags at each stage.
 */
namespace Downbeat.Tests.Presentation;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Headless;
using Downbeat.Player;
using Downbeat.Presentation.Audio;
using Downbeat.Presentation.Views;
using Downbeat.Tests.Core;

/// <summary>The start of a run with the real pieces, templates and effect clips: the countdown waits for both the
/// music and the preloaded views, counts with its sound, and the music starts with the run.</summary>
[Collection("EngineTime")]
public class RunStartWithMusicAndViewsTests
{
    private const float Dt = 0.05f;

    private readonly HeadlessHost _host = new(Dt);
    private readonly Pool _pool = TestPool.New();
    private readonly Systems _unpausable;
    private readonly Systems _pausable;
    private readonly AudioSource _music;
    private readonly List<AudioSource> _effects = new();

    public RunStartWithMusicAndViewsTests()
    {
        // Scene objects first: the systems look for the music player when they are initialized.
        _music = MusicBehavior.CreateMusicPlayer(_pool).GetPart<AudioSource>()!;
        SoundEffectsController.CreateBank(pool: _pool).GetParts(_effects);

        _unpausable = new Systems()
            .Add(_pool.CreateSystem(new CountdownSystem()))
            .Add(_pool.CreateSystem(new DestroySystem()));
        _pausable = new Systems()
            .Add(_pool.CreateSystem(new LevelLoadSystem { levelState = new Standard(Level.Triste) }))
            .Add(_pool.CreateSystem(new GameStartSystem()))
            .Add(_pool.CreateSystem(new CreatePlayerSystem()))
            .Add(_pool.CreateSystem(new CreateAudioSourceSystem()))
            .Add(_pool.CreateSystem(new ViewPreloadSystem()))
            .Add(_pool.CreateSystem(new LoadMusicSystem()))
            .Add(_pool.CreateSystem(new LoadBeatConfigSystem()))
            .Add(_pool.CreateSystem(new LoopMusicSystem()))
            .Add(_pool.CreateSystem(new SoundEffectSystem()))
            .Add(_pool.CreateSystem(new AddViewSystem()))
            .Add(_pool.CreateSystem(new RemoveViewSystem()))
            .Add(_pool.CreateSystem(new RenderPositionSystem()));
        _unpausable.Initialize();
        _pausable.Initialize();
    }

    /// <summary>
    /// Runs the unpausable list first, so entities flagged in one frame are destroyed before the
    /// pausable systems look at the pool in the next. A paused pool skips the second list only; the
    /// countdown and the engine still advance.
    /// </summary>
    private void Frame()
    {
        _unpausable.Execute();
        if (!_pool.isPaused)
        {
            _pausable.Execute();
        }

        _host.Step();
    }

    [Fact]
    public void The_countdown_starts_when_music_and_views_are_ready_and_the_music_with_the_run()
    {
        // One frame loads the clip and gives the player its view, but the preload entities still
        // exist, so the countdown has to wait.
        Frame();
        Assert.True(_pool.isAudioClipLoaded);
        Assert.Equal("Triste", _music.clip!.name);
        Assert.False(_pool.isPreloadFinished);
        Assert.False(_pool.hasCountdown);
        Assert.True(_pool.GetGroup(Matcher.Player).GetSingleEntity()!.hasView);

        // The destroy step at the head of this frame clears the preload entities, which lets
        // preloading finish and the countdown appear.
        Frame();
        Assert.True(_pool.isPreloadFinished);
        Assert.True(_pool.hasCountdown);

        var countdownPitches = new List<float>();
        var frames = 0;
        // The cap of 100 frames (5 s) keeps a countdown that never ends from hanging the test.
        // Once the game has started the counter is no longer raised, so it equals the number of
        // frames played.
        while (!_pool.isGameStart && frames++ < 100)
        {
            Frame();
            foreach (var e in _effects)
            {
                // Each count has its own pitch and sounds for several frames, so a pitch is noted
                // only when first heard.
                if (e.isPlaying && e.clip?.name == "Countdown" && !countdownPitches.Contains(e.pitch))
                {
                    countdownPitches.Add(e.pitch);
                }
            }

            Assert.False(_music.isPlaying && !_pool.isGameStart);
        }

        Assert.True(_pool.isGameStart);
        // 1.95 s of real time, give or take the timers' frame steps.
        Assert.InRange(frames * Dt, 1.9f, 2.25f);
        Assert.Equal(new[] { 0.8f, 0.8667f, 0.9333f }, countdownPitches.Select(p => MathF.Round(p, 4)));
        Assert.True(_music.isPlaying);

        for (var i = 0; i < 20; i++)
        {
            Frame();
        }

        // Twenty frames of 0.05 s make 1 s of music; one frame either way is allowed, hence 0.95
        // to 1.05 s.
        Assert.InRange(_music.timeSamples / (float)_music.clip.frequency, 19 * Dt, 21 * Dt);
        Assert.False(_pool.isMusicOver);
    }

    private sealed class Standard : ILevelStateProvider
    {
        public Standard(Level level) => Level = level;

        public bool Endless => false;

        public Level Level { get; }
    }
}
