namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;

/// <summary>Overlap tracking for box triggers. A pair enters when it begins to overlap and exits when it stops — also
/// when one side is disabled, deactivated or destroyed, in which case only the side that is still active hears the exit.
/// Exits of a frame are delivered before its enters. Colliders on the same object never pair.</summary>
internal sealed class PhysicsWorld
{
    private Dictionary<long, Pair> previous = new();
    private Dictionary<long, Pair> current = new();
    private BoxCollider2D[] live = new BoxCollider2D[64];
    private Rect[] boxes = new Rect[64];
    private readonly List<Pair> enters = new();
    private readonly List<Pair> exits = new();

    public int overlapCount => previous.Count;

    public void Step(EngineLoop engine)
    {
        var list = engine.colliders;
        if (live.Length < list.Count)
        {
            live = new BoxCollider2D[list.Count * 2];
            boxes = new Rect[list.Count * 2];
        }
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isLive)
            {
                continue;
            }

            live[n] = c;
            boxes[n] = c.bounds;
            n++;
        }

        current.Clear();
        for (var i = 0; i < n; i++)
        {
            var a = boxes[i];
            for (var j = i + 1; j < n; j++)
            {
                var b = boxes[j];
                if (!(a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax))
                {
                    continue;
                }

                var ca = live[i];
                var cb = live[j];
                if (ca.sceneObject == cb.sceneObject)
                {
                    continue;
                }

                var key = Key(ca.id, cb.id);
                var pair = new Pair(ca, cb);
                current[key] = pair;
                if (!previous.ContainsKey(key))
                {
                    enters.Add(pair);
                }
            }
        }
        foreach (var kv in previous)
        {
            if (!current.ContainsKey(kv.Key))
            {
                exits.Add(kv.Value);
            }
        }

        (previous, current) = (current, previous);
        Array.Clear(live, 0, n);

        for (var i = 0; i < exits.Count; i++)
        {
            var p = exits[i];
            Deliver(p.a, p.b, enter: false);
            Deliver(p.b, p.a, enter: false);
        }
        exits.Clear();
        for (var i = 0; i < enters.Count; i++)
        {
            var p = enters[i];
            Deliver(p.a, p.b, enter: true);
            Deliver(p.b, p.a, enter: true);
        }
        enters.Clear();
    }

    public void Clear()
    {
        previous.Clear();
        current.Clear();
    }

    private static long Key(int a, int b) => a < b ? ((long)a << 32) | (uint)b : ((long)b << 32) | (uint)a;

    private static void Deliver(BoxCollider2D self, BoxCollider2D other, bool enter)
    {
        var obj = self.sceneObject;
        if (obj is null || obj.isDestroyed || !obj.activeInHierarchy)
        {
            return;
        }

        var parts = obj.partList;
        for (var i = 0; i < parts.Count; i++)
        {
            if (parts[i] is not Behaviour b || !b.isLive)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    b.CallTriggerEnter(other);
                }
                else
                {
                    b.CallTriggerExit(other);
                }
            }
            catch (Exception e)
            {
                Debug.LogException(e);
            }
        }
    }

    private readonly record struct Pair(BoxCollider2D a, BoxCollider2D b);
}
