/*
 * Checks views.json against the sprite folder, the ViewResource and AnimationTrigger enums and the
 * obstacle positions listed here. The manifest is parsed once and shared; Templates and Template
 * hand out its elements, and FilesOf and Boxes walk a template with its nested children to gather
 * file names or collider boxes. The passage tests reduce the problem to one dimension: FreeRuns
 * turns an obstacle's boxes into stretches of x open to the player's centre, and the tests measure
 * those stretches or intersect them across a set. Tests that scan many entries collect the
 * problems first and report them in one failure.
 */
namespace Downbeat.Tests.Content;


using System.Text.Json;
using Downbeat.Presentation;
/// <summary>
/// The view manifest against the game: every view the game asks for has a template of that
/// name, every picture the manifest names is on disk, and the obstacle colliders leave the
/// player a way through where the game places them.
/// </summary>
public sealed class ViewTemplateAssetsTests
{
    private static readonly string _spritesDir = Path.Combine(FindRepoRoot(), "assets", "sprites");
    /// <summary>
    /// Parsed on first use and kept for the whole run. The JsonElements that the tests handle read
    /// from this document, so it must not be disposed while they are in use.
    /// </summary>
    private static readonly Lazy<JsonDocument> _manifest = new(() =>
        JsonDocument.Parse(File.ReadAllText(Path.Combine(_spritesDir, "views.json"))));

    /// <summary>
    /// Gives one test case per enum value, so a new ViewResource needs a template in views.json
    /// before this suite passes again.
    /// </summary>
    public static TheoryData<string> UsedResources()
    {
        var data = new TheoryData<string>();
        foreach (var r in Enum.GetValues<ViewResource>())
        {
            if (r != ViewResource._TestOnly)
            {
                data.Add(r.ToString());
            }
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(UsedResources))]
    public void Every_used_view_resource_has_a_template_of_the_same_name(string resource)
    {
        // Only top-level templates are counted, not named children. Two matches are as wrong as
        // none, since Template relies on a name being unique.
        var matches = Templates().Count(t => t.GetProperty("name").GetString() == resource);
        Assert.True(matches == 1, $"views.json has {matches} templates named {resource}; expected exactly one");
    }

    [Fact]
    public void Every_file_the_manifest_names_exists()
    {
        var missing = new List<string>();
        var count = 0;
        foreach (var template in Templates())
        {
            foreach (var file in FilesOf(template))
            {
                // Counts mentions rather than distinct files; a picture used in three frames adds
                // 3. The total serves only to show that something was checked.
                count++;
                if (!File.Exists(Path.Combine(_spritesDir, file)))
                {
                    missing.Add($"{template.GetProperty("name").GetString()}: {file}");
                }
            }
        }
        Assert.True(count > 0, "views.json names no files at all");
        Assert.True(missing.Count == 0, "missing files:\n" + string.Join("\n", missing));
    }

    [Fact]
    public void Animations_that_triggers_and_chains_name_exist()
    {
        var broken = new List<string>();
        foreach (var template in Templates())
        {
            var name = template.GetProperty("name").GetString();
            // A template without animations gets an empty dictionary, so any initial animation or
            // trigger it names is reported as broken.
            var animations = template.TryGetProperty("animations", out var a)
                ? a.EnumerateObject().ToDictionary(p => p.Name, p => p.Value)
                : new Dictionary<string, JsonElement>();
            if (template.TryGetProperty("initial", out var initial) && !animations.ContainsKey(initial.GetString()!))
            {
                broken.Add($"{name}: initial {initial.GetString()}");
            }

            if (template.TryGetProperty("triggers", out var triggers))
            {
                foreach (var t in triggers.EnumerateObject())
                {
                    if (!animations.ContainsKey(t.Value.GetString()!))
                    {
                        broken.Add($"{name}: trigger {t.Name} -> {t.Value.GetString()}");
                    }
                }
            }
            foreach (var (animName, anim) in animations)
            {
                // An animation must have a frames array: GetProperty throws if it is absent, while
                // an empty one is reported as a problem.
                var frames = anim.GetProperty("frames").GetArrayLength();
                if (frames == 0)
                {
                    broken.Add($"{name}.{animName}: no frames");
                }

                if (anim.TryGetProperty("next", out var next) && !animations.ContainsKey(next.GetString()!))
                {
                    broken.Add($"{name}.{animName}: next {next.GetString()}");
                }

                if (anim.TryGetProperty("events", out var events))
                {
                    foreach (var e in events.EnumerateArray())
                    {
                        var frame = e.GetProperty("frame").GetInt32();
                        // Frames are numbered from 0, so with 4 frames an event may sit on 0 to 3
                        // and one on frame 4 is reported.
                        if (frame < 0 || frame >= frames)
                        {
                            broken.Add($"{name}.{animName}: event on frame {frame} of {frames}");
                        }
                    }
                }
            }
        }
        Assert.True(broken.Count == 0, string.Join("\n", broken));
    }

    [Fact]
    public void Player_reacts_to_the_triggers_the_game_fires()
    {
        var player = Template("Player");
        var triggers = player.GetProperty("triggers");
        // The manifest's trigger keys are matched against the enum names exactly, so renaming an
        // AnimationTrigger value means renaming its key in views.json too.
        foreach (var trigger in new[] { AnimationTrigger.Destroy, AnimationTrigger.Land, AnimationTrigger.OpenUmbrella })
        {
            Assert.True(triggers.TryGetProperty(trigger.ToString(), out _), $"Player has no {trigger} trigger");
        }

        Assert.True(Template("SwipeableBlock").GetProperty("triggers").TryGetProperty(nameof(AnimationTrigger.Destroy), out _));
    }

    // Where the game puts each obstacle (x of the object, world units); balloons are tried
    // at both ends of their random ranges.
    public static TheoryData<string, float> Placements() => new()
    {
        { "SideBlockLeft", -1.16f }, { "SideBlockRight", 1.16f },
        { "SideBlockLargeLeft", -0.76f }, { "SideBlockLargeRight", 0.76f },
        { "SplitBlockLeft", 0f }, { "SplitBlockRight", 0f },
        { "BreakableBlock", 0f },
        { "MiddleBlock", -2.1f }, { "MiddleBlock", -0.4f }, { "MiddleBlock", 0.4f }, { "MiddleBlock", 2.1f },
        { "MiddleBlock", -1.9f }, { "MiddleBlock", 0f }, { "MiddleBlock", 1.9f },
    };

    [Theory]
    [MemberData(nameof(Placements))]
    public void Obstacles_leave_the_player_a_way_through(string name, float x)
    {
        const float fairRoom = 0.5f;   // the player's centre must be able to move this far and stay clear
        // DefaultIfEmpty supplies a width of 0 when the obstacle blocks everything, so the test
        // fails with its own message instead of Max throwing on an empty sequence.
        var widest = FreeRuns(name, x).Select(r => r.hi - r.lo).DefaultIfEmpty(0).Max();
        Assert.True(widest >= fairRoom, $"{name} at x={x}: widest free run for the player's centre is {widest:0.00}");
    }

    // Two obstacles closer than the safety time come from one side set; whatever the pair, some
    // column must stay open through both. Balloons are tried at both ends of their range.
    public static TheoryData<string, (string name, float x)[]> SideSets() => new()
    {
        { "left", new[] { ("SideBlockLeft", -1.16f), ("SideBlockLargeLeft", -0.76f), ("SplitBlockRight", 0f),
                          ("BreakableBlock", 0f), ("MiddleBlock", -2.1f), ("MiddleBlock", -0.4f) } },
        { "right", new[] { ("SideBlockRight", 1.16f), ("SideBlockLargeRight", 0.76f), ("SplitBlockLeft", 0f),
                           ("BreakableBlock", 0f), ("MiddleBlock", 2.1f), ("MiddleBlock", 0.4f) } },
    };

    [Theory]
    [MemberData(nameof(SideSets))]
    public void Each_side_set_leaves_a_column_open_through_all_of_it(string side, (string name, float x)[] set)
    {
        // Starts with the full range and keeps only what each obstacle in turn leaves open. The
        // result does not depend on the order of the set.
        var open = new List<(float lo, float hi)> { (LeftBorder, RightBorder) };
        foreach (var (name, x) in set)
        {
            var free = FreeRuns(name, x);
            // Intersects each open stretch with each free one. (-2.62, 0) and (-1, 2.78) give (-1,
            // 0); pairs that do not overlap, or only touch, come out with hi <= lo and are
            // dropped.
            open = open.SelectMany(a => free.Select(b => (lo: Math.Max(a.lo, b.lo), hi: Math.Min(a.hi, b.hi))))
                .Where(r => r.hi > r.lo).ToList();
        }
        var widest = open.Select(r => r.hi - r.lo).DefaultIfEmpty(0).Max();
        // The limit is lower than the 0.5 asked of a single obstacle, because here one column has
        // to survive all six placements at once.
        Assert.True(widest >= 0.1f, $"the {side} set leaves no common column (widest {widest:0.00})");
    }

    /// <summary>
    /// Limits for the player's centre, not for his sides: FreeRuns uses them as they are, without
    /// taking off half his width.
    /// </summary>
    private const float LeftBorder = -2.62f, RightBorder = 2.78f;

    // Stretches of x where the player's centre can be without touching the obstacle placed at x.
    private static List<(float lo, float hi)> FreeRuns(string name, float x)
    {
        // Widening each box by half the player's width on both sides lets the player be treated as
        // a point. A box 1 wide at 0 and a player 0.4 wide block -0.7 to 0.7, which leaves runs of
        // 1.92 on the left and 2.08 on the right.
        var halfPlayer = Size(Template("Player").GetProperty("collider")).w / 2;
        var blocked = Boxes(Template(name)).Select(b => (lo: x + b.cx - b.w / 2 - halfPlayer, hi: x + b.cx + b.w / 2 + halfPlayer))
            .OrderBy(b => b.lo).ToList();
        // An obstacle without a collider would leave the whole range free and pass the passage
        // tests without proving anything.
        Assert.NotEmpty(blocked);
        var runs = new List<(float lo, float hi)>();
        // The cursor marks how far the range is dealt with. The sweep needs the boxes sorted by
        // their left end, as done above.
        float cursor = LeftBorder;
        foreach (var (lo, hi) in blocked)
        {
            // Clamping to the border covers a box that starts beyond it: the run then ends at
            // RightBorder, and the cursor moves past it, so no second run is added after the loop.
            if (Math.Min(lo, RightBorder) > cursor)
            {
                runs.Add((cursor, Math.Min(lo, RightBorder)));
            }

            // Max keeps the cursor from moving back when a box lies inside an earlier one: after
            // (-1, 1), the box (-0.5, 0.5) leaves it at 1.
            cursor = Math.Max(cursor, hi);
        }
        if (RightBorder > cursor)
        {
            runs.Add((cursor, RightBorder));
        }

        return runs;
    }

    [Fact]
    public void Player_collider_is_smaller_than_his_picture()
    {
        // Bounds the collider from both sides: at least 0.2 by 0.4 units, and at most 60% of the
        // picture in each direction. A picture 1 unit wide allows a collider width of 0.2 to 0.6.
        var player = Template("Player");
        var (w, h) = Size(player.GetProperty("collider"));
        var size = player.GetProperty("size");
        Assert.InRange(w, 0.2f, size[0].GetSingle() * 0.6f);
        Assert.InRange(h, 0.4f, size[1].GetSingle() * 0.6f);
    }

    private static IEnumerable<JsonElement> Templates() => _manifest.Value.RootElement.GetProperty("templates").EnumerateArray();

    /// <summary>
    /// Single throws when the name is missing or appears twice, so a test that asks for such a
    /// template fails at once.
    /// </summary>
    private static JsonElement Template(string name) =>
        Templates().Single(t => t.GetProperty("name").GetString() == name);

    private static (float w, float h) Size(JsonElement collider)
    {
        var s = collider.GetProperty("size");
        return (s[0].GetSingle(), s[1].GetSingle());
    }

    // Collider boxes of a template and its children, as (centre x, width) relative to the object.
    private static IEnumerable<(float cx, float w)> Boxes(JsonElement template, float baseX = 0)
    {
        // Positions add up on the way down: a template at 0.5 with a child at 0.3 whose collider
        // is offset by 0.1 gives a box centred on 0.9. Only x is followed, so a box blocks its
        // columns whatever its height.
        var x = baseX;
        if (template.TryGetProperty("position", out var pos))
        {
            x += pos[0].GetSingle();
        }

        // A node without a collider yields no box of its own but still passes its position on to
        // its children.
        if (template.TryGetProperty("collider", out var c))
        {
            var offset = c.TryGetProperty("offset", out var o) ? o[0].GetSingle() : 0;
            yield return (x + offset, Size(c).w);
        }
        if (template.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                foreach (var b in Boxes(child, x))
                {
                    yield return b;
                }
            }
        }
    }

    /// <summary>
    /// Visits the node's sprite, then its animation frames, then its children in the same way, so
    /// pictures at any depth are reached. A file named more than once is returned each time.
    /// </summary>
    private static IEnumerable<string> FilesOf(JsonElement node)
    {
        if (node.TryGetProperty("sprite", out var sprite))
        {
            yield return sprite.GetString()!;
        }

        if (node.TryGetProperty("animations", out var animations))
        {
            foreach (var anim in animations.EnumerateObject())
            {
                foreach (var frame in anim.Value.GetProperty("frames").EnumerateArray())
                {
                    yield return frame.GetString()!;
                }
            }
        }
        if (node.TryGetProperty("children", out var children))
        {
            foreach (var child in children.EnumerateArray())
            {
                foreach (var file in FilesOf(child))
                {
                    yield return file;
                }
            }
        }
    }

    private static string FindRepoRoot()
    {
        // Starts at the folder the tests run in, so it works for any build output below the folder
        // that holds the solution file.
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "Downbeat.sln")))
            {
                return dir.FullName;
            }
        }
        throw new InvalidOperationException("Downbeat.sln not found above " + AppContext.BaseDirectory);
    }
}
