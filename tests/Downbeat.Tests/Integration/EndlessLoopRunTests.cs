/*
 * Plays Prelude in endless mode with the bot until the music has restarted and a beat has
 * followed, then measures the gap without beats across that restart. The condition passed to
 * StepUntil doubles as a per-frame probe: it counts frames, follows the next beat index and the
 * loop count in the pool, and notes two frame numbers. The assertions after the wait work from
 * those notes.
 */
namespace Downbeat.Tests.Integration;





using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Engine;
using Downbeat.Util;
/// <summary>A real endless run, headless: the loop version plays, comes round, and the obstacles keep coming across
/// the restart without a long hole.</summary>
[Collection("EngineTime")]
public class EndlessLoopRunTests : IDisposable
{
    private const int Fps = 60;
    private readonly GameSession _game = new(autoplay: true);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void The_loop_version_comes_round_with_beats_close_on_both_sides_of_the_restart()
    {
        // Both random sources are seeded before the level starts, so that the obstacles the bot
        // meets do not depend on earlier tests.
        EngineRandom.InitState(1);
        RandomState.Seed(1);
        _game.StartLevel(Level.Prelude, endless: true);
        var pool = Pools.pool;

        var lastBeatFrame = -1;
        var lastIndex = 0;
        var beforeRestart = -1;
        var afterRestart = -1;
        var frame = 0;
        var done = _game.StepUntil(() =>
        {
            frame++;
            var index = pool.hasBeatTimingIndex ? pool.beatTimingIndex.nextIndex : 0;
            var loops = pool.hasEndlessLoop ? pool.endlessLoop.value : 0;
            if (loops == 0 && index > lastIndex)
            {
                lastBeatFrame = frame;
            }

            if (loops == 1 && beforeRestart < 0)
            {
                // Taken once, on the first frame that shows loop 1, so it keeps the last beat of
                // the first pass.
                beforeRestart = lastBeatFrame;
            }

            if (loops == 1 && index > 0 && afterRestart < 0)
            {
                afterRestart = frame;
            }

            lastIndex = index;
            return afterRestart > 0 || pool.hasGameOver;
        }, Fps * 200);

        // A game over also ends the wait with done true, so afterRestart must be checked too.
        Assert.True(done && afterRestart > 0, "the piece never came round with a beat after it");
        // The clip playing is the loop version (shorter than the piece: its ending is cut), not the piece.
        using (var loop = new NVorbis.VorbisReader(Path.Combine(Resources.assetsRoot, "music", "endless", "Prelude.ogg")))
        {
            Assert.Equal(loop.TotalTime.TotalSeconds, pool.audioSource.source.clip!.length, 2);
        }

        // Frames become seconds: a gap of 90 frames is 1.5 s and passes, while 121 frames is just
        // over the limit.
        var hole = (afterRestart - beforeRestart) / (double)Fps;
        Assert.True(hole <= 2.0, $"{hole:0.00} s without a beat across the restart");
    }
}
