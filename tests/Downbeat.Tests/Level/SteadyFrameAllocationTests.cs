/*
 * Steps the falling, beat and obstacle-pick systems together and checks that, once warmed up,
 * their frames allocate no managed memory on the test's thread.
 */
namespace Downbeat.Tests.Level;

using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Player;
using Downbeat.Tests.Util;
using static Downbeat.Level.Obstacle;

[Collection(RandomStateCollection.Name)]
public class SteadyFrameAllocationTests
{
    [Fact]
    public void Rising_entities_and_beats_with_their_picks_allocate_nothing_per_frame()
    {
        var h = new LevelSystemsHarness();
        var music = new FakeTimeProvider();
        h.Add(new FallingSystem { deltaTimeProvider = new FakeDeltaTime(1f / 60f) });
        h.Add(new FallingEndSystem());
        h.Add(new BeatSystem { timeProvider = music, audioOffsetMs = static () => 0 });
        h.Add(new ObstaclePickSystem());
        h.Initialize();
        // The component only has to be present; the music's time comes from the fake provider.
        h.pool.ReplaceAudioSource(null!);
        h.pool.ReplaceSafetyTime(0.4f);
        h.pool.ReplaceAvailableObstacles(new List<Obstacle> { SideBlockLeft, SideBlockRight, MiddleBlockLeft, BreakableBlock, SwipeableBlock });
        var beats = new List<float>();
        // 4000 beats cover 1200 s, while the 1300 frames use up only 130 s, so the list does not
        // run out.
        for (var i = 0; i < 4000; i++)
        {
            beats.Add(i * 0.3f);
        }

        h.pool.ReplaceBeatTiming(beats);
        for (var i = 0; i < 40; i++)
        {
            h.pool.CreateEntity().AddFalling(8.5f).AddPosition(0f, -7f + (i * 0.1f));
            h.pool.CreateEntity().AddFalling(0.1f).AddFallingEnd(1000f).AddPosition(0f, -18f);
        }

        h.pool.isGameStart = true;
        void Frames(int n)
        {
            for (var i = 0; i < n; i++)
            {
                music.now += 0.1f;
                h.Step();
            }
        }

        // Warm-up frames let buffers grow and first-call costs pass before the count starts.
        Frames(300);
        var before = GC.GetAllocatedBytesForCurrentThread();
        Frames(1000);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        // 130 s at 0.3 s a beat is about 433 beats, which proves the measured frames had real work
        // to do.
        Assert.True(h.pool.beatTimingIndex.nextIndex > 400);
        Assert.Equal(0, allocated);
    }
}
