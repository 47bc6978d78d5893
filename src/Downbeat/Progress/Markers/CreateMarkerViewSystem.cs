namespace Downbeat.Progress.Markers;

using Downbeat.Core;
using Downbeat.Core.Components;
using Downbeat.Level;
using Downbeat.Platform.Ecs;
using Downbeat.Platform.Engine;

/// <summary>Gives a marker its body: it starts at the bottom of the shaft and rises like an obstacle, on a pooled view
/// whose "Text" child shows the marker's words. A text wrapped in one size tag ("&lt;size=26&gt;Ann&lt;/size&gt;", the
/// leaderboard names) is shown without the tag at that size, measured against the views' design size of 30; only
/// the outer tag counts, so a name that holds tags of its own shows them as typed.</summary>
public sealed class CreateMarkerViewSystem : ISetPool, IInitializeSystem, IReactiveSystem
{
    public const string TextViewName = "Text";

    /// <summary>The type size the marker views' text is drawn for; a size tag scales from it.</summary>
    public const float TextDesignSize = 30f;

    private const string SizeOpen = "<size=";
    private const string SizeClose = "</size>";

    private Pool _pool = null!;

    // Views are pooled: each text's own size is remembered the first time, so a tag never carries over.
    private readonly Dictionary<TextMesh, float> _designSizes = new();

    public TriggerOnEvent trigger => Matcher.Marker.OnEntityAdded();

    public void SetPool(Pool pool) => _pool = pool;

    public void Initialize() =>
        _pool.GetGroup(Matcher.AllOf(Matcher.Marker, Matcher.View)).OnEntityAdded += (_, e, _, _) => ShowText(e);

    public void Execute(List<Entity> entities)
    {
        var gravity = _pool.hasGravity ? _pool.gravity.gravity : PoolExtensions.FallbackGravity;
        foreach (var e in entities)
        {
            if (!e.isEnabled || !e.hasMarker || e.hasPosition)
            {
                continue;
            }

            var marker = e.marker.value;
            e.AddPosition(0f, Constants.Floor);
            e.AddFalling(gravity);
            e.isViewPoolable = true;
            e.AddResource(marker.type.ToViewResource());
            if (marker.fallingEnd is { } end)
            {
                e.AddFallingEnd(end);
            }
        }
    }

    private void ShowText(Entity e)
    {
        var view = e.view.viewObject;
        var text = view?.transform.Find(TextViewName)?.sceneObject.GetPart<TextMesh>();
        if (text == null)
        {
            return;
        }

        if (!_designSizes.TryGetValue(text, out var design))
        {
            design = text.size;
            _designSizes[text] = design;
        }

        var (shown, size) = SplitSizeTag(e.marker.value.text ?? "");
        text.text = shown;
        text.size = size is { } points ? design * points / TextDesignSize : design;
    }

    /// <summary>The text inside one outer size tag and its size, or the text as it is.</summary>
    public static (string text, float? size) SplitSizeTag(string text)
    {
        if (!text.StartsWith(SizeOpen, StringComparison.Ordinal) || !text.EndsWith(SizeClose, StringComparison.Ordinal))
        {
            return (text, null);
        }

        int close = text.IndexOf('>', SizeOpen.Length);
        if (close < 0 || close + 1 > text.Length - SizeClose.Length ||
            !float.TryParse(text.AsSpan(SizeOpen.Length, close - SizeOpen.Length), System.Globalization.NumberStyles.AllowDecimalPoint,
                System.Globalization.CultureInfo.InvariantCulture, out var size) || !(size > 0f) || size > 200f)
        {
            return (text, null);
        }

        return (text[(close + 1)..^SizeClose.Length], size);
    }
}
