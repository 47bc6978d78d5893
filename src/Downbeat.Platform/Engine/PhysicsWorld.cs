namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;

/// <summary>Overlap tracking for box triggers. A pair enters when it begins to overlap and exits when it stops — also
/// when one side is disabled, deactivated or destroyed, in which case only the side that is still active hears the exit.
/// Exits of a frame are delivered before its enters. Colliders on the same object never pair.</summary>
internal sealed class PhysicsWorld
{
    private Dictionary<long, Pair> _previous = new();
    private Dictionary<long, Pair> _current = new();
    private BoxCollider2D[] _live = new BoxCollider2D[64];
    private Rect[] _boxes = new Rect[64];
    private readonly List<Pair> _enters = new();
    private readonly List<Pair> _exits = new();

    public int overlapCount => _previous.Count;

    public void Step(EngineLoop engine)
    {
        var list = engine.colliders;
        if (_live.Length < list.Count)
        {
            _live = new BoxCollider2D[list.Count * 2];
            _boxes = new Rect[list.Count * 2];
        }
        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var c = list[i];
            if (!c.isLive)
            {
                continue;
            }

            _live[n] = c;
            _boxes[n] = c.bounds;
            n++;
        }

        _current.Clear();
        for (var i = 0; i < n; i++)
        {
            var a = _boxes[i];
            for (var j = i + 1; j < n; j++)
            {
                var b = _boxes[j];
                if (!(a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax))
                {
                    continue;
                }

                var ca = _live[i];
                var cb = _live[j];
                if (ca.sceneObject == cb.sceneObject)
                {
                    continue;
                }

                var key = Key(ca.id, cb.id);
                var pair = new Pair(ca, cb);
                _current[key] = pair;
                if (!_previous.ContainsKey(key))
                {
                    _enters.Add(pair);
                }
            }
        }
        foreach (var kv in _previous)
        {
            if (!_current.ContainsKey(kv.Key))
            {
                _exits.Add(kv.Value);
            }
        }

        (_previous, _current) = (_current, _previous);
        Array.Clear(_live, 0, n);

        for (var i = 0; i < _exits.Count; i++)
        {
            var p = _exits[i];
            Deliver(p.a, p.b, enter: false);
            Deliver(p.b, p.a, enter: false);
        }
        _exits.Clear();
        for (var i = 0; i < _enters.Count; i++)
        {
            var p = _enters[i];
            Deliver(p.a, p.b, enter: true);
            Deliver(p.b, p.a, enter: true);
        }
        _enters.Clear();
    }

    public void Clear()
    {
        _previous.Clear();
        _current.Clear();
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
