namespace Downbeat.Platform.Engine;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>The world pass: sorts the live drawables back to front and hands them to the renderer, then runs the main
/// camera's enabled materials. Reuses its buffers, so a steady frame allocates nothing.</summary>
internal sealed class WorldDrawer
{
    private Entry[] _entries = new Entry[256];
    private Material[] _chain = new Material[8];
    // A cached delegate: sorting through an IComparer would wrap it in a new delegate every frame.
    private static readonly Comparison<Entry> _order = Compare;

    public int lastDrawnCount { get; private set; }

    public void DrawWorld(EngineLoop engine, IRenderer renderer)
    {
        var cam = Camera.main;
        var view = cam is null
            ? new WorldView(Screen.playArea, Vector2.Zero, 5f, Color.black)
            : new WorldView(Screen.playArea, new Vector2(cam.transform.position.X, cam.transform.position.Y), cam.orthographicSize, cam.backgroundColor);
        renderer.BeginWorld(view);

        var list = engine.drawables;
        if (_entries.Length < list.Count)
        {
            _entries = new Entry[Math.Max(list.Count, _entries.Length * 2)];
        }

        var n = 0;
        for (var i = 0; i < list.Count; i++)
        {
            var part = list[i];
            if (!part.isLive)
            {
                continue;
            }

            var d = (IWorldDrawable)part;
            _entries[n++] = new Entry(d.drawDepth, i, d);
        }
        _entries.AsSpan(0, n).Sort(_order);
        for (var i = 0; i < n; i++)
        {
            _entries[i].drawable.DrawWorld(renderer);
        }

        Array.Clear(_entries, 0, n);
        lastDrawnCount = n;

        var m = 0;
        if (cam is not null)
        {
            var mats = cam.materialChain;
            if (_chain.Length < mats.Count)
            {
                _chain = new Material[mats.Count * 2];
            }

            for (var i = 0; i < mats.Count; i++)
            {
                if (mats[i].enabled && mats[i].shader is not null)
                {
                    _chain[m++] = mats[i];
                }
            }
        }
        renderer.EndWorld(new ReadOnlySpan<Material>(_chain, 0, m));
    }

    private readonly record struct Entry(float depth, int sequence, IWorldDrawable drawable);

    private static int Compare(Entry a, Entry b)
    {
        // Larger z first: a smaller z ends up in front. Equal depths keep the order they were attached in.
        var c = b.depth.CompareTo(a.depth);
        return c != 0 ? c : a.sequence.CompareTo(b.sequence);
    }
}
