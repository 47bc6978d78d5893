/*
 * Runs the music and beat map loading systems against two stores that hold only the resources a
 * case names, then checks which clip and which map the run got. The cases are an endless run with
 * loop versions, an endless run without them, and a standard run that could reach them. The music
 * player is created and the systems are initialized before the level, music and beat components
 * are replaced; one Execute and one engine step then do the loading. Both stores log the names
 * they are asked for, so the test can check the lookups as well as the outcome.
 */
namespace Downbeat.Tests.Level;





using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Audio;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Presentation.Audio;
using Downbeat.Tests.Core;
/// <summary>
/// Endless mode plays a piece's loop version (its ending replaced by a turnaround into its opening) with that
/// version's beat map, when both are delivered; a standard run, or a piece without one, plays the piece itself.
/// </summary>
[Collection("EngineTime")]
public class EndlessLoopVersionTests
{
    private readonly HeadlessHost _host = new(0.1f);

    public static TheoryData<bool, string[], string, string> Cases() => new()
    {
        // endless, resources that exist, the clip and the map the run gets
        { true, new[] { "Music/endless/Prelude", "Music/Prelude", "Text/endless/Prelude", "Text/Prelude" }, "Music/endless/Prelude", "Text/endless/Prelude" },
        { true, new[] { "Music/Prelude", "Text/Prelude" }, "Music/Prelude", "Text/Prelude" },
        { false, new[] { "Music/endless/Prelude", "Music/Prelude", "Text/endless/Prelude", "Text/Prelude" }, "Music/Prelude", "Text/Prelude" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void Endless_mode_takes_the_loop_version_and_its_beat_map_when_there_is_one(bool endless, string[] present, string clip, string map)
    {
        var pool = TestPool.New();
        MusicBehavior.CreateMusicPlayer(pool);
        var music = new Store(present);
        var beats = new MapStore(present);
        var systems = new Systems()
            .Add(pool.CreateSystem(new CreateAudioSourceSystem()))
            .Add(pool.CreateSystem(music))
            .Add(pool.CreateSystem(beats));
        systems.Initialize();

        pool.ReplaceLevelConfig(endless, Level.Prelude);
        pool.ReplaceMusic(AudioResource.Prelude);
        pool.ReplaceBeatConfig(TextResource.Prelude);
        systems.Execute();
        _host.Step();

        Assert.Equal(clip, pool.audioSource.source.clip!.name);
        Assert.True(pool.isAudioClipLoaded);
        Assert.Equal(map, beats.loaded);
        Assert.Equal(new[] { 1f }, pool.beatTiming.times);
        // A standard run never looks for a loop version.
        if (!endless)
        {
            Assert.DoesNotContain(music.requested, r => r.Contains("endless", StringComparison.Ordinal));
            Assert.DoesNotContain(beats.requested, r => r.Contains("endless", StringComparison.Ordinal));
        }
    }

    private sealed class Store(string[] present) : LoadMusicSystem
    {
        public readonly List<string> requested = new();

        /// <summary>
        /// A name outside the case's list gives null, which is how a missing resource looks to the
        /// loader. The name is logged before that check, so misses count as requests too.
        /// </summary>
        public override AudioClip? LoadAudioClip(string resourceName)
        {
            requested.Add(resourceName);
            return present.Contains(resourceName) ? AudioClip.Silent(resourceName, 1f) : null;
        }
    }

    private sealed class MapStore(string[] present) : LoadBeatConfigSystem
    {
        public readonly List<string> requested = new();
        public string? loaded;

        public override TextAsset? LoadText(string resourceName)
        {
            requested.Add(resourceName);
            if (!present.Contains(resourceName))
            {
                return null;
            }

            // Set only after the presence check, so a failed lookup leaves it alone and it names
            // the last map that was found.
            loaded = resourceName;
            return new TextAsset(resourceName, "1.0\n", resourceName);
        }
    }
}
