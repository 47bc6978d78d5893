/*
 * Turns JSON descriptions of views into SceneObject templates with renderers, colliders,
 * animators, particle emitters and text. The constructor parses the manifest once and keeps a raw
 * JSON element per template name. GetTemplate builds a template from its element when the name is
 * first asked for, then answers from a cache. Build is recursive, so a child accepts the same
 * fields as its parent, and it gets its animation set before the sprite because the sprite may
 * come from a frame. The small readers at the end replace bad values with fallbacks, so one bad
 * number or string does not spoil a template.
 */
namespace Downbeat.Platform.Engine;

using System.Numerics;
using System.Text.Json;
using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;

/// <summary>Reads assets/sprites/views.json and builds view templates from it on first request. Every field but the name
/// is optional, unknown fields are ignored, bad values fall back to defaults; a missing file or template logs one line
/// and gives a magenta placeholder so the gap shows on screen.</summary>
internal sealed class ViewManifest
{
    /// <summary>
    /// Exclusive bound on the size of numbers taken from the manifest. A value at or past it is
    /// refused, not clamped: 999999 is kept, 1000000 gives the fallback.
    /// </summary>
    private const float Absurd = 1e6f;

    private readonly ResourceStore _store;
    private readonly string _file;
    /// <summary>
    /// Raw elements by exact, case-sensitive name, filled by Read and unbuilt until GetTemplate
    /// needs them.
    /// </summary>
    private readonly Dictionary<string, JsonElement> _entries = new(StringComparer.Ordinal);
    /// <summary>
    /// Built templates, placeholders included, so a name is built or reported missing a single
    /// time.
    /// </summary>
    private readonly Dictionary<string, SceneObject> _templates = new(StringComparer.Ordinal);

    public ViewManifest(ResourceStore store, string file)
    {
        this._store = store;
        this._file = file;
        // Needs both fields set first. The file is read here and not again, so later edits to it
        // go unnoticed by this instance.
        Read();
    }

    /// <summary>
    /// Asks about the manifest, not the cache: a name that was served a placeholder still gives
    /// false.
    /// </summary>
    public bool Contains(string name) => _entries.ContainsKey(name);

    public SceneObject GetTemplate(string name)
    {
        if (_templates.TryGetValue(name, out var t))
        {
            return t;
        }

        if (_entries.TryGetValue(name, out var e))
        {
            t = Build(e, name);
        }
        else
        {
            _store.ReportMissing($"{_file} (template '{name}')", "view template");
            t = Placeholder(name);
        }
        // Storing the placeholder too keeps a missing name from being logged on each request.
        // Later callers get this same stored object.
        _templates[name] = t;
        return t;
    }

    private void Read()
    {
        if (!File.Exists(_file))
        {
            _store.ReportMissing(_file, "view manifest");
            return;
        }
        try
        {
            // Parsing finishes before the first entry is stored, so a syntax error leaves no
            // entries at all. MaxDepth also limits nested children: each level costs two, one for
            // the array and one for the object.
            using var doc = JsonDocument.Parse(File.ReadAllText(_file), new JsonDocumentOptions
            {
                CommentHandling = JsonCommentHandling.Skip,
                AllowTrailingCommas = true,
                MaxDepth = 32,
            });
            if (!doc.RootElement.TryGetProperty("templates", out var list) || list.ValueKind != JsonValueKind.Array)
            {
                Debug.LogWarning($"{_file}: no \"templates\" array; every view is a placeholder.");
                return;
            }
            foreach (var e in list.EnumerateArray())
            {
                // Str gives null for an element that is not an object, so such entries are skipped
                // here and the stored ones are all objects.
                var name = Str(e, "name");
                if (string.IsNullOrEmpty(name))
                {
                    Debug.LogWarning($"{_file}: a template without a name is skipped.");
                    continue;
                }
                // Clone detaches the element from the document, which is disposed when this method
                // ends; without it a later Build would fail. A repeated name replaces the earlier
                // entry.
                _entries[name] = e.Clone();
            }
        }
        catch (Exception ex) when (ex is JsonException or IOException or UnauthorizedAccessException)
        {
            Debug.LogWarning($"{_file} is unreadable ({ex.Message}); every view is a placeholder.");
        }
    }

    private SceneObject Placeholder(string name)
    {
        var obj = SceneObject.CreateTemplate(name);
        obj.AddPart(new SpriteRenderer { sprite = _store.placeholderSprite, size = new Vector2(0.5f, 0.5f) });
        return obj;
    }

    private SceneObject Build(JsonElement e, string name)
    {
        var obj = SceneObject.CreateTemplate(name);
        var pos = Vec2(e, "position", Vector2.Zero);
        // Depth has its own "z" key because Vec2 reads two components and ignores any further
        // ones.
        obj.transform.localPosition = new Vector3(pos.X, pos.Y, Num(e, "z", 0f));
        var scale = Vec2(e, "scale", Vector2.One);
        obj.transform.localScale = new Vector3(scale.X, scale.Y, 1f);
        var tag = Str(e, "tag");
        if (!string.IsNullOrEmpty(tag))
        {
            obj.tag = tag;
        }

        // Just the JSON literal false deactivates the object; 0 or "false" leaves it active.
        if (e.TryGetProperty("active", out var active) && active.ValueKind == JsonValueKind.False)
        {
            obj.SetActiveSelfSilently(false);
        }

        var set = Animations(e);
        var spritePath = Str(e, "sprite");
        Sprite? sprite = string.IsNullOrEmpty(spritePath) ? null : _store.LoadSprite(spritePath);
        // With no sprite of its own, the view shows the first frame of its initial animation.
        // Animations has already cleared an initial name that matches nothing.
        if (sprite is null && set?.initial is { } init && set.Get(init) is { frames.Length: > 0 } first)
        {
            sprite = first.frames[0];
        }

        // A view with animations gets a renderer even while its sprite is still null. An empty
        // "animations" object alone gives an Animator without a renderer.
        if (sprite is not null || (set is not null && set.count > 0))
        {
            // An explicit "size" wins. Otherwise 100 texture pixels make one unit, so 250 by 80
            // pixels gives 2.5 by 0.8; a placeholder or absent sprite gives 1 by 1.
            var size = Vec2(e, "size", sprite is { isPlaceholder: false } ? new Vector2(sprite.texture.width / 100f, sprite.texture.height / 100f) : Vector2.One);
            var renderer = new SpriteRenderer
            {
                sprite = sprite,
                size = size,
                pivot = Vec2(e, "pivot", new Vector2(0.5f, 0.5f)),
                color = ColorOf(e, "tint", Color.white),
            };
            obj.AddPart(renderer);
        }
        if (e.TryGetProperty("collider", out var col) && col.ValueKind == JsonValueKind.Object)
        {
            obj.AddPart(new BoxCollider2D { offset = Vec2(col, "offset", Vector2.Zero), size = Vec2(col, "size", Vector2.One) });
        }

        if (set is not null)
        {
            obj.AddPart(new Animator { animations = set });
            // The animation name "Particles" is what requests an emitter, and the "particles" key
            // merely tunes it. The whole element is passed because the hint sits beside
            // "animations".
            if (set.Get("Particles") is { } particles)
            {
                obj.AddPart(Emitter(particles, e));
            }
        }
        if (e.TryGetProperty("text", out var text) && text.ValueKind == JsonValueKind.Object)
        {
            obj.AddPart(new TextMesh
            {
                text = Str(text, "value") ?? "",
                size = Num(text, "size", 0.35f),
                color = ColorOf(text, "color", Color.white),
                font = FontOf(Str(text, "font")),
                alignment = (Str(text, "align") ?? "left").ToLowerInvariant() switch
                {
                    "center" or "centre" => TextAlignment.Center,
                    "right" => TextAlignment.Right,
                    _ => TextAlignment.Left,
                },
            });
        }
        if (e.TryGetProperty("children", out var children) && children.ValueKind == JsonValueKind.Array)
        {
            foreach (var c in children.EnumerateArray())
            {
                var childName = Str(c, "name");
                if (string.IsNullOrEmpty(childName))
                {
                    childName = "Child";
                }

                // Children are built with their parent and stay out of the name cache, so
                // GetTemplate cannot find them by name.
                Build(c, childName).transform.SetParentSilently(obj.transform);
            }
        }
        return obj;
    }

    /// <summary>The particle emitter of a template with a "Particles" animation: one particle per flock member when the
    /// "particles" hint lists origins; the game sets the velocities and plays it.</summary>
    private static ParticleEmitter Emitter(SpriteAnimation frames, JsonElement e)
    {
        // Without a hint this is an element of undefined kind. Vec2 accepts that, but a direct
        // TryGetProperty would throw, hence the kind checks below.
        var hint = e.TryGetProperty("particles", out var h) && h.ValueKind == JsonValueKind.Object ? h : default;
        var size = Vec2(hint, "size", new Vector2(0.3f, 0.3f));
        var origins = new List<Vector2>();
        if (hint.ValueKind == JsonValueKind.Object && hint.TryGetProperty("origins", out var list) && list.ValueKind == JsonValueKind.Array)
        {
            foreach (var o in list.EnumerateArray())
            {
                if (o.ValueKind == JsonValueKind.Array && o.GetArrayLength() >= 2 && o[0].TryGetSingle(out var x) && o[1].TryGetSingle(out var y)
                    && float.IsFinite(x) && float.IsFinite(y) && MathF.Abs(x) < Absurd && MathF.Abs(y) < Absurd)
                {
                    origins.Add(new Vector2(x, y));
                }
            }
        }

        var hide = hint.ValueKind == JsonValueKind.Object && hint.TryGetProperty("hideSprite", out var hs) && hs.ValueKind == JsonValueKind.True;
        // At 10 fps, 6 frames play 10 * 1.2 / 6 = 2 cycles in a life; 24 frames would give 0.5 and
        // are raised to 1. Three origins give a burst of 3 with room for 8 particles, twelve give
        // 12 and 12, and none gives a burst of 8.
        var lifetime = 1.2f;
        return new ParticleEmitter
        {
            frames = frames.frames,
            // Flap at the animation's own rate over a particle's life.
            frameCycles = Math.Max(1f, frames.fps * lifetime / Math.Max(1, frames.frames.Length)),
            burstCount = origins.Count > 0 ? origins.Count : 8,
            maxParticles = Math.Max(8, origins.Count),
            origins = origins.ToArray(),
            lifetime = new Vector2(lifetime, lifetime),
            startSize = new Vector2(size.X, size.X),
            aspectRatio = size.X > 0f ? size.Y / size.X : 1f,
            velocityX = new Vector2(-3f, 3f),
            velocityY = new Vector2(0.5f, 3f),
            fadeOutFraction = 0.2f,
            hideSpriteWhilePlaying = hide,
        };
    }

    /// <summary>"display" is the title face, "body" the text face; any other name is a file under assets/fonts.</summary>
    private Font? FontOf(string? name) => name switch
    {
        null or "" => null,
        "display" => _store.LoadFont("Fonts/OldStandard-Bold"),
        "body" => _store.LoadFont("Fonts/OldStandard-Regular"),
        _ => _store.LoadFont("Fonts/" + Path.GetFileNameWithoutExtension(name)),
    };

    /// <summary>
    /// Null means the view is not animated and gets no Animator; an empty object still returns a
    /// set.
    /// </summary>
    private AnimationSet? Animations(JsonElement e)
    {
        if (!e.TryGetProperty("animations", out var anims) || anims.ValueKind != JsonValueKind.Object)
        {
            return null;
        }

        var set = new AnimationSet();
        foreach (var a in anims.EnumerateObject())
        {
            var v = a.Value;
            if (v.ValueKind != JsonValueKind.Object)
            {
                continue;
            }

            var frames = new List<Sprite>();
            if (v.TryGetProperty("frames", out var fr) && fr.ValueKind == JsonValueKind.Array)
            {
                foreach (var f in fr.EnumerateArray())
                {
                    if (f.ValueKind == JsonValueKind.String && !string.IsNullOrEmpty(f.GetString()))
                    {
                        frames.Add(_store.LoadSprite(f.GetString()!));
                    }
                }
            }

            var events = new List<AnimationEventMark>();
            if (v.TryGetProperty("events", out var ev) && ev.ValueKind == JsonValueKind.Array)
            {
                foreach (var x in ev.EnumerateArray())
                {
                    var evName = Str(x, "name");
                    if (!string.IsNullOrEmpty(evName))
                    {
                        // Num runs before the clamp, so 500000 becomes 100000 but 2000000 falls
                        // back to 0. Negative frames become 0 and fractions are cut off, 2.9 to 2.
                        events.Add(new AnimationEventMark((int)Math.Clamp(Num(x, "frame", 0f), 0f, 100000f), evName));
                    }
                }
            }

            var loop = v.TryGetProperty("loop", out var l) && l.ValueKind == JsonValueKind.True;
            var realTime = v.TryGetProperty("realTime", out var rt) && rt.ValueKind == JsonValueKind.True;
            set.Add(new SpriteAnimation(a.Name, frames.ToArray(), Num(v, "fps", 10f), loop, Str(v, "next"), events.ToArray(), realTime));
        }
        var initial = Str(e, "initial");
        // Checked after the loop, since the name has to match an animation already added.
        set.initial = !string.IsNullOrEmpty(initial) && set.Get(initial) is not null ? initial : null;
        if (e.TryGetProperty("triggers", out var triggers) && triggers.ValueKind == JsonValueKind.Object)
        {
            foreach (var t in triggers.EnumerateObject())
            {
                if (t.Value.ValueKind == JsonValueKind.String)
                {
                    set.MapTrigger(t.Name, t.Value.GetString()!);
                }
            }
        }

        return set;
    }

    /// <summary>
    /// Null covers a missing key and a wrong kind, but an empty string comes back as it is, so
    /// callers test for both.
    /// </summary>
    private static string? Str(JsonElement e, string key) =>
        e.ValueKind == JsonValueKind.Object && e.TryGetProperty(key, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() : null;

    private static float Num(JsonElement e, string key, float fallback)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Number)
        {
            return fallback;
        }

        // A number too large for a float can parse as infinity, so success alone is not enough.
        return v.TryGetSingle(out var f) && float.IsFinite(f) && MathF.Abs(f) < Absurd ? f : fallback;
    }

    /// <summary>
    /// Takes both components or neither: [2, "x"] gives the whole fallback, not a mix with 2.
    /// </summary>
    private static Vector2 Vec2(JsonElement e, string key, Vector2 fallback)
    {
        if (e.ValueKind != JsonValueKind.Object || !e.TryGetProperty(key, out var v) || v.ValueKind != JsonValueKind.Array || v.GetArrayLength() < 2)
        {
            return fallback;
        }

        var x = v[0];
        var y = v[1];
        if (x.ValueKind != JsonValueKind.Number || y.ValueKind != JsonValueKind.Number)
        {
            return fallback;
        }

        if (!x.TryGetSingle(out var fx) || !y.TryGetSingle(out var fy))
        {
            return fallback;
        }

        if (!float.IsFinite(fx) || !float.IsFinite(fy) || MathF.Abs(fx) >= Absurd || MathF.Abs(fy) >= Absurd)
        {
            return fallback;
        }

        return new Vector2(fx, fy);
    }

    /// <summary>
    /// A missing key reaches the parser as null, so TryParseHex has to refuse null for the fallback
    /// to apply.
    /// </summary>
    private static Color ColorOf(JsonElement e, string key, Color fallback) =>
        Color.TryParseHex(Str(e, key), out var c) ? c : fallback;
}
