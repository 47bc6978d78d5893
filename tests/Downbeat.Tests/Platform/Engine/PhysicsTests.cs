namespace Downbeat.Tests.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Headless;

[Collection(EngineCollection.Name)]
public sealed class PhysicsTests
{
    private static SceneObject Box(string name, float x, float y, List<string> log, float size = 1f)
    {
        var obj = new SceneObject(name);
        obj.transform.localPosition = new Vector3(x, y, 0);
        obj.AddPart(new BoxCollider2D { size = new Vector2(size, size) });
        obj.AddPart(new Recorder { id = name, log = log, recordUpdates = false });
        return obj;
    }

    private static List<string> Triggers(List<string> log) => log.Where(l => l.Contains("Enter") || l.Contains("Exit")).ToList();

    [Fact]
    public void A_pair_enters_once_while_overlapping_and_exits_once_when_it_separates_both_sides_hearing_it()
    {
        var host = new HeadlessHost();
        var log = new List<string>();
        var player = Box("Player", 0, 0, log);
        Box("Block", 3, 0, log);
        host.Step();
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
        girders.AddPart(new Recorder { id = "Girders", log = log, recordUpdates = false });
        var left = new SceneObject("Left", girders.transform);
        left.transform.localPosition = new Vector3(-1, 0, 0);
        left.AddPart(new BoxCollider2D { size = new Vector2(0.5f, 0.5f) });
        left.AddPart(new Recorder { id = "Left", log = log, recordUpdates = false });
        Box("Player", -2.6f, 0, log, size: 0.5f);
        host.Step();
        // Left sits at x = -2 with a box 1.0 wide after the parent's scale: it reaches -2.5, the player's box reaches -2.35.
        Assert.Equal(new[] { "Left Enter Player", "Player Enter Left" }, Triggers(log));
        Assert.Equal(new Rect(-2.5f, -0.25f, 1f, 0.5f), left.GetPart<BoxCollider2D>()!.bounds);
    }
}
