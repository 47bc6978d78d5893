/*
 * Drives the level loading, game start and music systems on a headless host and checks whether a
 * run may begin with the clip it was given. The constructor builds a pool and a fixed chain of
 * systems around a stub loader. A test then sets the clip, advances a few frames with Frames, and
 * reads the outcome from the pool and from RunFailureState. Failure state, launch options and the
 * log switch are process-wide, so Dispose puts them back for the tests that follow.
 */
namespace Downbeat.Tests.Progress;

using System.Text.Json;
using Downbeat.Core.Components;
using Downbeat.Core.Scenes;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Services;
using Downbeat.Player;
using Downbeat.Presentation.Audio;
using Downbeat.Tests.Core;

/// <summary>A run whose music ends before its beat map (a clip cut short) or whose beat map cannot be read never
/// starts, so nothing can be stored as a result; a scripted run says why and ends with status 1.</summary>
[Collection("EngineTime")]
public sealed class DamagedContentTests : IDisposable
{
    private readonly HeadlessHost _host = new(0.1f);
    private readonly Pool _pool = TestPool.New();
    private readonly ClipLoader _music = new();
    private readonly Systems _systems;
    private readonly bool _previousLog = Application.logToStandardError;

    public DamagedContentTests()
    {
        Application.logToStandardError = false;
        // Reset here as well as in Dispose, because the successful cases assert a null reason and
        // one left by another test would fail them.
        RunFailureState.Reset();
        MusicBehavior.CreateMusicPlayer(_pool);
        _systems = new Systems()
            .Add(_pool.CreateSystem(new LevelLoadSystem { levelState = new Standard(Level.Prelude) }))
            .Add(_pool.CreateSystem(new GameStartSystem()))
            .Add(_pool.CreateSystem(new CreateAudioSourceSystem()))
            .Add(_pool.CreateSystem(_music))
            .Add(_pool.CreateSystem(new LoadBeatConfigSystem()));
        _pool.isPreloadFinished = true; // the views are ready: only the music can hold the countdown back
        _systems.Initialize();
    }

    public void Dispose()
    {
        Application.logToStandardError = _previousLog;
        RunFailureState.Reset();
        LaunchOptionsState.Reset();
    }

    /// <summary>
    /// Runs the systems before the host steps, so what they create in a frame is there for that
    /// frame's host step.
    /// </summary>
    private void Frames(int n)
    {
        for (int i = 0; i < n; i++)
        {
            _systems.Execute();
            _host.Step();
        }
    }

    /// <summary>
    /// The last two passing and failing lengths bracket the limit: 99.95 s ends 0.05 s after the
    /// last beat, 99.8 s ends 0.1 s before it.
    /// </summary>
    [Theory]
    [InlineData(120f, true)] // the whole piece: the beat map's last beat is at 99.9 s
    [InlineData(99.95f, true)]
    [InlineData(2.7f, false)] // what a file cut to 20 KB decodes to
    [InlineData(99.8f, false)]
    public void The_run_starts_only_when_the_music_lasts_to_the_last_beat(float clipSeconds, bool starts)
    {
        _music.clip = AudioClip.Silent("Prelude", clipSeconds);

        Frames(3);

        Assert.Equal(starts, _pool.isAudioClipLoaded);
        // Three frames may leave the run in its countdown or already started, so either state
        // counts as a start.
        Assert.Equal(starts, _pool.hasCountdown || _pool.isGameStart);
        if (!starts)
        {
            Assert.Equal(LoadMusicSystem.MissingMusicText, _pool.centerText.value);
            Assert.Equal("The music of Prelude is damaged: it ends before its last beat.", _pool.bottomText.value);
            Assert.StartsWith(LoadMusicSystem.MissingMusicText, RunFailureState.reason);
            // The refused clip must not stay on the audio source, where it could still be played.
            Assert.Null(_pool.audioSource.source.clip);
        }
        else
        {
            Assert.Null(RunFailureState.reason);
        }
    }

    [Fact]
    public void A_scripted_run_that_cannot_start_prints_one_error_line_and_ends_with_status_1()
    {
        var output = new StringWriter();
        LaunchOptionsState.exitAfterRun = true;
        // The report goes to this writer instead of the console, which lets the test parse it.
        LaunchOptionsState.reportWriter = output;
        new SceneObject("ExitAfterRun").AddPart<ExitAfterRunBehavior>();
        _music.clip = null; // the music file is missing

        Frames(3);

        // Dropping empty entries ignores the piece after the closing line break, so Single counts
        // lines with text.
        var line = Assert.Single(output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries));
        using var json = JsonDocument.Parse(line);
        Assert.Equal("Prelude", json.RootElement.GetProperty("level").GetString());
        Assert.Equal("standard", json.RootElement.GetProperty("mode").GetString());
        Assert.Equal("Music Missing: The music of Prelude could not be loaded.", json.RootElement.GetProperty("error").GetString());
        Assert.True(Application.isQuitRequested);
        Assert.Equal(ExitAfterRunBehavior.RunFailedExitCode, Application.exitCode);
        Assert.False(_pool.hasCountdown);
    }

    /// <summary>
    /// Replaces just the lookup of the clip, so the length check and failure handling of
    /// LoadMusicSystem run as they are. The field is read when the system asks, so a test must set
    /// it before Frames; null stands for a file that could not be loaded.
    /// </summary>
    private sealed class ClipLoader : LoadMusicSystem
    {
        public AudioClip? clip;

        public override AudioClip? LoadAudioClip(string resourceName) => clip;
    }

    private sealed class Standard(Level level) : ILevelStateProvider
    {
        public bool Endless => false;

        public Level Level => level;
    }
}
