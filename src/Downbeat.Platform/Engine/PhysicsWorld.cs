namespace Downbeat.Platform.Engine;

using Downbeat.Platform.Engine.Backend;
using Downbeat.Platform.Services;

/// <summary>Overlap tracking for box triggers. A pair enters when it begins to overlap and exits when it stops — also
/// when one side is disabled, deactivated or destroyed, in which case only the side that is still active hears the exit.
/// Exits of a frame are delivered before its enters. Colliders on the same object never pair.</summary>
/// <remarks>The overlapping pairs come from a broad phase (<see cref="TriggerGrid"/>), not from testing every pair,
/// and are then put in the order the pairwise test would find them: by the first collider's place among the live
/// colliders, then the second's. Enters follow that order for this frame, exits for the frame before. Nothing is
/// allocated once the buffers have grown to the scene's size.</remarks>
internal sealed class PhysicsWorld
{
    private readonly TriggerGrid _broadPhase = new();
    private BoxCollider2D[] _live = new BoxCollider2D[64];
    private Rect[] _boxes = new Rect[64];
    private long[] _found = new long[64];

    // This frame's and the last frame's overlapping pairs in delivery order, and their collider-id keys sorted for lookup.
    private Pair[] _current = new Pair[64];
    private Pair[] _previous = new Pair[64];
    private long[] _currentKeys = new long[64];
    private long[] _previousKeys = new long[64];
    private int _currentCount;
    private int _previousCount;

    private readonly List<Pair> _enters = new();
    private readonly List<Pair> _exits = new();

    public int overlapCount => _previousCount;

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

        FindPairs(n);
        for (var i = 0; i < _previousCount; i++)
        {
            if (!Contains(_currentKeys, _currentCount, _previous[i].key))
            {
                _exits.Add(_previous[i]);
            }
        }
        for (var i = 0; i < _currentCount; i++)
        {
            if (!Contains(_previousKeys, _previousCount, _current[i].key))
            {
                _enters.Add(_current[i]);
            }
        }

        // Last frame's pairs are done with; this frame's are the next one's previous.
        Array.Clear(_previous, 0, _previousCount);
        (_previous, _current) = (_current, _previous);
        (_previousKeys, _currentKeys) = (_currentKeys, _previousKeys);
        _previousCount = _currentCount;
        _currentCount = 0;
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
        Array.Clear(_previous, 0, _previousCount);
        Array.Clear(_current, 0, _currentCount);
        _previousCount = 0;
        _currentCount = 0;
    }

    /// <summary>This frame's pairs among the first <paramref name="n"/> live colliders, in delivery order.</summary>
    private void FindPairs(int n)
    {
        var found = _broadPhase.FindOverlaps(_boxes, n, ref _found);

        // Ordered by (first place, second place): the key packs them so.
        Array.Sort(_found, 0, found);
        if (_current.Length < found)
        {
            _current = new Pair[found * 2];
            _currentKeys = new long[found * 2];
        }

        var count = 0;
        for (var k = 0; k < found; k++)
        {
            var ca = _live[(int)(_found[k] >> 32)];
            var cb = _live[(int)(uint)_found[k]];
            if (ca.sceneObject == cb.sceneObject)
            {
                continue;
            }

            var key = Key(ca.id, cb.id);
            _current[count] = new Pair(ca, cb, key);
            _currentKeys[count] = key;
            count++;
        }

        _currentCount = count;
        Array.Sort(_currentKeys, 0, count);
    }

    private static bool Contains(long[] sorted, int count, long key)
    {
        int lo = 0, hi = count - 1;
        while (lo <= hi)
        {
            var mid = (int)((uint)(lo + hi) >> 1);
            var k = sorted[mid];
            if (k == key)
            {
                return true;
            }

            if (k < key)
            {
                lo = mid + 1;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return false;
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

    private readonly record struct Pair(BoxCollider2D a, BoxCollider2D b, long key);
}
