/*
 * Turns component numbers into a sorted, duplicate-free key and tests whether an entity carries
 * all of them. Both AllOf forms end in the private constructor, which hashes that array once;
 * Equals and GetHashCode rest on it, so the pool can keep one group per set of numbers in a
 * dictionary. The array is handed out uncopied through indices and must not be changed, or hash
 * and contents would disagree.
 */
namespace Downbeat.Platform.Ecs;

using System.Text;

/// <summary>An all-of matcher: an entity matches when it carries every component number. Equal numbers, equal matchers.</summary>
public sealed class Matcher : IEquatable<Matcher>
{
    private readonly int[] _indices;
    private readonly int _hash;
    private string? _text;

    private Matcher(int[] indices)
    {
        _indices = indices;
        var hash = 17;
        foreach (var index in indices)
        {
            // Order counts here, so the numbers must arrive sorted: {2, 5} gives 17 * 31 + 2 =
            // 529, then 529 * 31 + 5 = 16404.
            hash = (hash * 31) + index;
        }

        _hash = hash;
    }

    /// <summary>The component numbers, ascending and distinct.</summary>
    public int[] indices => _indices;

    /// <summary>Names for readable texts; optional.</summary>
    public string[]? componentNames { get; set; }

    public static Matcher AllOf(params int[] indices)
    {
        if (indices.Length == 0)
        {
            throw new EcsException("A matcher needs at least one component number.");
        }

        // Sorting a copy leaves the caller's array in its own order.
        var sorted = (int[])indices.Clone();
        Array.Sort(sorted);
        var distinct = 1;
        for (var i = 1; i < sorted.Length; i++)
        {
            // The first distinct slots hold the numbers kept so far; {5, 2, 5} sorts to {2, 5, 5},
            // distinct ends at 2, and the resize leaves {2, 5}.
            if (sorted[i] != sorted[distinct - 1])
            {
                sorted[distinct++] = sorted[i];
            }
        }

        if (distinct != sorted.Length)
        {
            Array.Resize(ref sorted, distinct);
        }

        return new Matcher(sorted);
    }

    public static Matcher AllOf(params Matcher[] matchers)
    {
        var all = new List<int>();
        string[]? names = null;
        foreach (var m in matchers)
        {
            all.AddRange(m._indices);
            // The first matcher that has names supplies them for the merged one; they play no part
            // in equality.
            names ??= m.componentNames;
        }

        var matcher = AllOf(all.ToArray());
        matcher.componentNames = names;
        return matcher;
    }

    public bool Matches(Entity entity) => entity.HasComponents(_indices);

    public TriggerOnEvent OnEntityAdded() => new(this, GroupEventType.OnEntityAdded);

    public TriggerOnEvent OnEntityRemoved() => new(this, GroupEventType.OnEntityRemoved);

    public TriggerOnEvent OnEntityAddedOrRemoved() => new(this, GroupEventType.OnEntityAddedOrRemoved);

    public bool Equals(Matcher? other)
    {
        if (ReferenceEquals(this, other))
        {
            return true;
        }

        // Different hashes settle it early, but equal hashes can collide, so the numbers are still
        // compared below.
        if (other is null || other._hash != _hash || other._indices.Length != _indices.Length)
        {
            return false;
        }

        for (var i = 0; i < _indices.Length; i++)
        {
            if (_indices[i] != other._indices[i])
            {
                return false;
            }
        }

        return true;
    }

    public override bool Equals(object? obj) => Equals(obj as Matcher);

    public override int GetHashCode() => _hash;

    public override string ToString()
    {
        // The text is built once, so names set after the first call do not show.
        if (_text != null)
        {
            return _text;
        }

        var sb = new StringBuilder("AllOf(");
        for (var i = 0; i < _indices.Length; i++)
        {
            if (i > 0)
            {
                sb.Append(", ");
            }

            var index = _indices[i];
            sb.Append(componentNames != null && index < componentNames.Length ? componentNames[index] : index.ToString(System.Globalization.CultureInfo.InvariantCulture));
        }

        return _text = sb.Append(')').ToString();
    }
}
