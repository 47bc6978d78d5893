namespace Downbeat.Util;

using System.Text;

public static class IDictionaryExtensions
{
    /// <summary>Adds the pair only if the key is absent; true if it was added.</summary>
    public static bool SafeAdd<TKey, TValue>(this IDictionary<TKey, TValue> map, TKey key, TValue value)
    {
        if (map.ContainsKey(key))
        {
            return false;
        }

        map.Add(key, value);
        return true;
    }

    /// <summary>The value, or the type's default when the key is absent.</summary>
    public static TValue? SafeGet<TKey, TValue>(this IDictionary<TKey, TValue> map, TKey key) =>
        map.TryGetValue(key, out var value) ? value : default;

    /// <summary>The value, or none when the key is absent, so a stored 0 or false is told apart from a missing one.</summary>
    public static TValue? SafeGetWrapped<TKey, TValue>(this IDictionary<TKey, TValue> map, TKey key) where TValue : struct =>
        map.TryGetValue(key, out var value) ? value : null;

    /// <summary>Same pairs on both sides, values compared by value. Two missing maps are equal.</summary>
    public static bool DeepEqual<TKey, TValue>(this IDictionary<TKey, TValue>? a, IDictionary<TKey, TValue>? b)
    {
        if (a == null || b == null)
        {
            return a == null && b == null;
        }

        if (a.Count != b.Count)
        {
            return false;
        }

        var comparer = EqualityComparer<TValue>.Default;
        foreach (var pair in a)
        {
            if (!b.TryGetValue(pair.Key, out var other) || !comparer.Equals(pair.Value, other))
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>"{key=value,key=value}", in the map's own order.</summary>
    public static string ToDebugString<TKey, TValue>(this IDictionary<TKey, TValue> map)
    {
        var text = new StringBuilder("{");
        bool first = true;
        foreach (var pair in map)
        {
            if (!first)
            {
                text.Append(',');
            }

            text.Append(pair.Key).Append('=').Append(pair.Value);
            first = false;
        }

        return text.Append('}').ToString();
    }
}
