namespace Downbeat.Platform.Ui;

using System.Numerics;
using Downbeat.Platform.Engine.Backend;

/// <summary>Lays its children out in a column (or a row): in the order they sit under it, <see cref="spacing"/> apart,
/// inside its box less <see cref="padding"/>. A child that is switched off takes no room, so a row that is not offered
/// closes the gap; adding a row is adding a child. Each child keeps its own size across the stack unless
/// <see cref="crossAlignment"/> is <see cref="StackAlignment.Stretch"/>; along the stack, children with
/// <see cref="UiElement.flexible"/> share the room left over. With <see cref="fitContent"/> the stack's own length
/// follows its children (a stack inside a stack). The layout is redone whenever a child is shown or hidden or a size
/// changes, before the next draw.</summary>
public sealed class UiStack : UiElement
{
    private readonly List<UiElement> _items = new();
    private int _laidOutSignature;
    private bool _laidOutOnce;

    /// <summary>Vertical: a column, top to bottom; horizontal: a row, left to right.</summary>
    public StackAxis axis { get; set; } = StackAxis.Vertical;

    /// <summary>Gap between two children, reference pixels.</summary>
    public float spacing { get; set; }

    /// <summary>Room kept free inside the box: left, top, right, bottom.</summary>
    public Vector4 padding { get; set; }

    /// <summary>Where the children sit along the stack when they do not fill it.</summary>
    public StackAlignment alignment { get; set; } = StackAlignment.Start;

    /// <summary>Where each child sits across the stack.</summary>
    public StackAlignment crossAlignment { get; set; } = StackAlignment.Center;

    /// <summary>The stack's length along its axis is that of its children (plus padding); the start edge stays put.</summary>
    public bool fitContent { get; set; }

    /// <summary>Margins to the parent box (left, top, right, bottom) the stack fills, re-read at every layout; null keeps
    /// the box it was given. A stack on a side panel follows the window this way.</summary>
    public Vector4? fillParent { get; set; }

    /// <summary>The widgets the last layout placed, in order.</summary>
    public IReadOnlyList<UiElement> items => _items;

    /// <summary>Length of the children along the stack with their gaps, after the last layout.</summary>
    public float contentLength { get; private set; }

    /// <summary>True when the children did not fit in the box at the last layout (they run past its end).</summary>
    public bool overflows { get; private set; }

    protected override void OnEnable() => Layout();

    protected override void Update() => LayoutIfChanged();

    public override void DrawUi(IRenderer renderer) => LayoutIfChanged();

    /// <summary>Lays the children out again only when something that matters changed since the last time.</summary>
    public void LayoutIfChanged()
    {
        if (!_laidOutOnce || Signature() != _laidOutSignature)
        {
            Layout();
        }
    }

    /// <summary>Places the children now (also the stacks among them first, so their lengths are known).</summary>
    public void Layout()
    {
        _laidOutOnce = true;
        if (fillParent is Vector4 m)
        {
            Stretch(m.X, m.Y, m.Z, m.W);
        }

        Collect();
        bool vertical = axis == StackAxis.Vertical;
        float fixedLength = 0f, flex = 0f;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            if (item is UiStack { fitContent: true } inner)
            {
                inner.Layout();
            }

            fixedLength += Along(item.size, vertical);
            flex += MathF.Max(0f, item.flexible);
        }
        float gaps = spacing * MathF.Max(0, _items.Count - 1);
        float padStart = vertical ? padding.Y : padding.X;
        float padEnd = vertical ? padding.W : padding.Z;
        float padCrossStart = vertical ? padding.X : padding.Y;
        float padCrossEnd = vertical ? padding.Z : padding.W;

        if (fitContent)
        {
            // The start edge stays where it is; the box grows or shrinks at the far end.
            var box = referenceRect;
            float length = fixedLength + gaps + padStart + padEnd;
            size = vertical ? new Vector2(size.X, length) : new Vector2(length, size.Y);
            var start = new Vector2(box.x, box.y);
            transform.position = new Vector3(start.X + size.X * pivot.X, start.Y + size.Y * pivot.Y, transform.position.Z);
        }

        var rect = referenceRect;
        float available = (vertical ? rect.height : rect.width) - padStart - padEnd;
        float free = available - fixedLength - gaps;
        float crossStart = (vertical ? rect.x : rect.y) + padCrossStart;
        float crossLength = (vertical ? rect.width : rect.height) - padCrossStart - padCrossEnd;
        float cursor = (vertical ? rect.y : rect.x) + padStart;
        if (flex <= 0f && free > 0f)
        {
            cursor += alignment switch
            {
                StackAlignment.Center => free * 0.5f,
                StackAlignment.End => free,
                _ => 0f,
            };
        }

        float total = 0f;
        for (int i = 0; i < _items.Count; i++)
        {
            var item = _items[i];
            var s = item.size;
            float along = Along(s, vertical);
            if (flex > 0f && free > 0f && item.flexible > 0f)
            {
                along += free * item.flexible / flex;
            }

            float across = vertical ? s.X : s.Y;
            if (crossAlignment == StackAlignment.Stretch)
            {
                across = MathF.Max(0f, crossLength);
            }

            float crossAt = crossAlignment switch
            {
                StackAlignment.Center => crossStart + (crossLength - across) * 0.5f,
                StackAlignment.End => crossStart + crossLength - across,
                _ => crossStart,
            };
            var newSize = vertical ? new Vector2(across, along) : new Vector2(along, across);
            if (newSize != s)
            {
                item.size = newSize;
                if (item is UiStack nested)
                {
                    nested.Layout();
                }
            }

            var topLeft = vertical ? new Vector2(crossAt, cursor) : new Vector2(cursor, crossAt);
            var at = new Vector3(topLeft.X + newSize.X * item.pivot.X, topLeft.Y + newSize.Y * item.pivot.Y, item.transform.position.Z);
            if (at != item.transform.position)
            {
                item.transform.position = at;
            }

            cursor += along + spacing;
            total += along + (i > 0 ? spacing : 0f);
        }

        contentLength = total;
        overflows = total > available + 0.5f;
        _laidOutSignature = Signature();
    }

    private static float Along(Vector2 size, bool vertical) => vertical ? size.Y : size.X;

    /// <summary>The first widget on each active child object, in order; children without one, or that ask to be left
    /// alone, are not placed.</summary>
    private void Collect()
    {
        _items.Clear();
        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            if (!child.activeSelf)
            {
                continue;
            }

            var widget = child.GetPart<UiElement>();
            if (widget != null && !widget.ignoreLayout)
            {
                _items.Add(widget);
            }
        }
    }

    /// <summary>A cheap fingerprint of what the layout depends on: the box, and which children are on with what size.</summary>
    private int Signature()
    {
        var hash = new HashCode();
        hash.Add(size);
        hash.Add(transform.position);
        if (fillParent is Vector4 m)
        {
            hash.Add(parentRect);
            hash.Add(m);
        }

        var t = transform;
        for (int i = 0; i < t.childCount; i++)
        {
            var child = t.GetChild(i).sceneObject;
            hash.Add(child.activeSelf);
            if (child.activeSelf && child.GetPart<UiElement>() is { } w)
            {
                hash.Add(w.size);
                hash.Add(w.flexible);
                if (w is UiStack { fitContent: true } inner)
                {
                    hash.Add(inner.Signature());
                }
            }
        }

        return hash.ToHashCode();
    }
}
