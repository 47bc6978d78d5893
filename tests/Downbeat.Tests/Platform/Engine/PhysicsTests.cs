/*
 * Checks which overlapping boxes the engine reports, when, to whom and in what order. Box places a
 * collider and a recorder on one object, the recorder logs the enters and exits it hears, and
 * Triggers picks those lines out of the log. Positions and switches are changed between steps, and
 * each step reports the difference from the step before. The small tests fix single rules; the
 * larger ones compare the engine with a plain test of every pair and measure its memory use.
 */
namespace Downbeat.Tests.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;

[Collection(EngineCollection.Name)]
public sealed class PhysicsTests
{
    /// <summary>
    /// The recorder's id is the object's name, so a log line names both sides, as in "Player Enter
    /// Block". The position is the box's centre: size 1 reaches 0.5 to each side.
    /// </summary>
    private static SceneObject Box(string name, float x, float y, List<string> log, float size = 1f)
    {
        var obj = new SceneObject(name);
        obj.transform.localPosition = new Vector3(x, y, 0);
        obj.AddPart(new BoxCollider2D { size = new Vector2(size, size) });
        obj.AddPart(new Recorder { id = name, log = log, recordUpdates = false });
        return obj;
    }

    /// <summary>
    /// Drops the life-cycle lines by looking for the words themselves, so no object here may have
    /// "Enter" or "Exit" in its name.
    /// </summary>
    private static List<string> Triggers(List<string> log) => log.Where(l => l.Contains("Enter") || l.Contains("Exit")).ToList();

    [Fact]
    public void A_pair_enters_once_while_overlapping_and_exits_once_when_it_separates_both_sides_hearing_it()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var player = Box("Player", 0, 0, log);
        Box("Block", 3, 0, log);
        host.Step();
        // The player now reaches x = 3 and the block starts at 2.5. They overlap for three steps,
        // but only the first reports it.
        player.transform.localPosition = new Vector3(2.5f, 0, 0);
        host.Step(3);
        player.transform.localPosition = new Vector3(0, 0, 0);
        host.Step(2);
        Assert.Equal(new[] { "Player Enter Block", "Block Enter Player", "Player Exit Block", "Block Exit Player" }, Triggers(log));
    }

    [Fact]
    public void Touching_edges_do_not_overlap()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        Box("A", 0, 0, log);
        // A ends and B begins at exactly x = 0.5; a shared edge with no common area is no overlap.
        Box("B", 1, 0, log);
        host.Step();
        Assert.Empty(Triggers(log));
    }

    [Fact]
    public void A_disabled_collider_takes_no_part_and_re_enabling_it_while_overlapping_enters_again()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var player = Box("Player", 0, 0, log);
        var collider = player.GetPart<BoxCollider2D>()!;
        collider.enabled = false;
        Box("Block", 0.5f, 0, log);
        host.Step(2);
        Assert.Empty(Triggers(log));

        collider.enabled = true;
        host.Step();
        // Switching the collider off counts as separating. Both objects stay active, so both hear
        // the exit.
        collider.enabled = false;
        host.Step();
        Assert.Equal(new[] { "Player Enter Block", "Block Enter Player", "Player Exit Block", "Block Exit Player" }, Triggers(log));
    }

    [Fact]
    public void An_object_deactivated_or_destroyed_while_overlapping_ends_the_pair_and_only_the_active_side_hears_it()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var player = Box("Player", 0, 0, log);
        var bird = Box("Bird", 0.5f, 0, log);
        // Bird and block only touch at x = 0 and form no pair of their own, so each pair that ends
        // below is one with the player.
        var block = Box("Block", -0.5f, 0, log);
        host.Step();
        log.Clear();
        bird.SetActive(false);
        SceneObject.Destroy(block);
        // The destroyed block still exists until the end of this frame, so its pair ends one frame after the bird's.
        host.Step();
        Assert.Equal(new[] { "Player Exit Bird" }, Triggers(log));
        host.Step();
        Assert.Equal(new[] { "Player Exit Bird", "Player Exit Block" }, Triggers(log));
    }

    [Fact]
    public void Children_carry_their_own_boxes_and_a_scaled_parent_scales_them()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var girders = new SceneObject("Girders");
        girders.transform.localScale = new Vector3(2, 1, 1);
        // This recorder has no collider beside it and must stay silent: events go to the object
        // that carries the box, not to its parent.
        girders.AddPart(new Recorder { id = "Girders", log = log, recordUpdates = false });
        var left = new SceneObject("Left", girders.transform);
        left.transform.localPosition = new Vector3(-1, 0, 0);
        left.AddPart(new BoxCollider2D { size = new Vector2(0.5f, 0.5f) });
        left.AddPart(new Recorder { id = "Left", log = log, recordUpdates = false });
        Box("Player", -2.6f, 0, log, size: 0.5f);
        host.Step();
        // Left sits at x = -2 with a box 1.0 wide after the parent's scale: it reaches -2.5, the player's box reaches -2.35.
        Assert.Equal(new[] { "Left Enter Player", "Player Enter Left" }, Triggers(log));
        // The rectangle is given as lower corner and size. The parent's scale of 2 applies to x
        // only: the width is 0.5 × 2 = 1, the height stays 0.5.
        Assert.Equal(new Rect(-2.5f, -0.25f, 1f, 0.5f), left.GetPart<BoxCollider2D>()!.bounds);
    }

    // Boxes of many sizes (points, a few huge ones that no grid cell holds, two on one object) moving about and being
    // switched off and on: every frame's enters and exits, and their order, must be what testing every pair gives.
    // A few boxes, a crowd, a narrow shaft, and clusters far apart (a sparse world).
    [Theory]
    [InlineData(20, 5f, 1, 1)]
    [InlineData(40, 12f, 1, 1)]
    [InlineData(400, 40f, 1, 2)]
    [InlineData(300, 6f, 1, 3)]
    [InlineData(300, 10f, 3, 4)]
    public void Enters_and_exits_come_in_the_order_that_testing_every_pair_gives(int count, float area, int clusters, int seed)
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var random = new Random(seed);
        var colliders = new List<BoxCollider2D>();
        for (var i = 0; i < count; i++)
        {
            // Boxes 5 and 42 are 60 wide, 7 and 30 are points, and the rest measure from 0.2 to 2.
            // Even the smallest case, with 20 boxes, has one of each extreme.
            var size = i % 37 == 5 ? 60f : i % 23 == 7 ? 0f : 0.2f + ((float)random.NextDouble() * 1.8f);
            // With three clusters the boxes go in turn to 0, 5000 and 10000 on both axes.
            var far = (i % clusters) * 5000f;
            var obj = Box("B" + i, far + ((float)random.NextDouble() * area), far + ((float)random.NextDouble() * area * 3f), log, size);
            colliders.Add(obj.GetPart<BoxCollider2D>()!);
            if (i % 50 == 3)
            {
                var second = new BoxCollider2D { size = new Vector2(size, size), offset = new Vector2(0.1f, 0f) };
                obj.AddPart(second);
                colliders.Add(second);
            }
        }

        var expected = new List<string>();
        var previous = new List<(BoxCollider2D a, BoxCollider2D b)>();
        for (var frame = 0; frame < 30; frame++)
        {
            foreach (var c in colliders)
            {
                if (random.NextDouble() < 0.2)
                {
                    c.transform.localPosition += new Vector3(((float)random.NextDouble() - 0.5f) * 2f, ((float)random.NextDouble() - 0.5f) * 2f, 0f);
                }

                if (random.NextDouble() < 0.05)
                {
                    c.enabled = !c.enabled;
                }
            }

            // Keeps the order of creation, so the earlier collider comes first in each pair, even
            // if it has been off and on again. The engine has to report pairs in that same order.
            var live = colliders.Where(c => c.enabled).ToList();
            var current = new List<(BoxCollider2D a, BoxCollider2D b)>();
            for (var i = 0; i < live.Count; i++)
            {
                for (var j = i + 1; j < live.Count; j++)
                {
                    // Two colliders on one object never make a pair, however much they overlap.
                    if (live[i].sceneObject != live[j].sceneObject && live[i].Overlaps(live[j]))
                    {
                        current.Add((live[i], live[j]));
                    }
                }
            }

            // Exits come before enters. Exits follow the order of the previous frame's pairs,
            // enters that of the current ones, and in each pair the first collider's object hears
            // it first.
            foreach (var (a, b) in previous.Where(p => !current.Contains(p)))
            {
                expected.Add($"{a.name} Exit {b.name}");
                expected.Add($"{b.name} Exit {a.name}");
            }

            foreach (var (a, b) in current.Where(p => !previous.Contains(p)))
            {
                expected.Add($"{a.name} Enter {b.name}");
                expected.Add($"{b.name} Enter {a.name}");
            }

            previous = current;
            // The expectation above was worked out from the positions and switches this step will
            // see, so nothing may move between the two.
            host.Step();
            Assert.Equal(previous.Count, Physics2D.overlappingPairCount);
        }

        // Guards against a pass in which hardly anything overlapped and two nearly empty lists
        // agreed.
        Assert.True(expected.Count > 100, $"only {expected.Count} events: the fixture does not exercise the pairs");
        Assert.Equal(expected, Triggers(log));
    }

    [Fact]
    public void A_step_over_many_moving_boxes_allocates_nothing_once_warmed_up()
    {
        var host = new HeadlessHost();
        var boxes = new List<SceneObject>();
        for (var i = 0; i < 2000; i++)
        {
            var obj = new SceneObject("B" + i);
            // Forty boxes to a row, fifty rows. Boxes 1.2 wide stand 1 apart and rows of height 1
            // stand 0.9 apart, so neighbours overlap from the start.
            obj.transform.localPosition = new Vector3(i % 40, i / 40 * 0.9f, 0);
            obj.AddPart(new BoxCollider2D { size = new Vector2(1.2f, 1f) });
            boxes.Add(obj);
        }

        void Steps(int frames)
        {
            for (var f = 0; f < frames; f++)
            {
                // Every box swings back and forth, so pairs begin and end all the time.
                for (var i = f % 4; i < boxes.Count; i += 4)
                {
                    var p = boxes[i].transform.localPosition;
                    // A box moves every fourth frame, right and then left by 0.5, and is back in
                    // place after eight frames. Box 1, for instance, moves right in frame 1 and
                    // left in frame 5.
                    boxes[i].transform.localPosition = new Vector3(p.X + (f % 8 < 4 ? 0.5f : -0.5f), p.Y, 0);
                }

                // Steps the physics alone, so that allocations by the rest of a frame are not
                // counted.
                host.engine.physics.Step(host.engine);
            }
        }

        // Lets the buffers grow to their full size. Sixty-four frames are eight whole swings, so
        // the measured run passes through the same positions and needs no more room.
        Steps(64);
        // Counts this thread's allocations only, so work on other threads does not disturb the
        // figure.
        var before = GC.GetAllocatedBytesForCurrentThread();
        Steps(64);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // Shows that the measured steps had real work to do; a world without overlaps would
        // allocate nothing too easily.
        Assert.True(Physics2D.overlappingPairCount > 1000);
    }
}
