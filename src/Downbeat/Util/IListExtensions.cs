namespace Downbeat.Util;

public static class IListExtensions
{
    /// <summary>A uniformly random index in [start, count). Drawn from <see cref="RandomState"/>.</summary>
    public static int RandomIndex<T>(this IList<T> list, int start = 0) => list.RandomIndex(start, RandomState.random);

    public static int RandomIndex<T>(this IList<T> list, int start, System.Random random)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (start < 0 || start >= list.Count)
        {
            // An empty range has no index to give; System.Random would quietly hand back start.
            throw new ArgumentOutOfRangeException(nameof(start), start, "No index from " + start + " in a list of " + list.Count + ".");
        }

        return random.Next(start, list.Count);
    }

    /// <summary>A uniformly random element from index start on; the default value, without drawing a number, when
    /// there is none (an empty list).</summary>
    public static T? Random<T>(this IList<T> list, int start = 0) => list.Random(start, RandomState.random);

    public static T? Random<T>(this IList<T> list, int start, System.Random random)
    {
        ArgumentNullException.ThrowIfNull(list);
        if (start < 0)
        {
            throw new ArgumentOutOfRangeException(nameof(start), start, "The start index can't be negative.");
        }

        return start >= list.Count ? default : list[random.Next(start, list.Count)];
    }

    /// <summary>The texts joined with the separator; null for a missing list.</summary>
    public static string? Join(this IList<string>? list, string separator) => list == null ? null : string.Join(separator, list);

    /// <summary>The gap between the element at index and the one before it; the element itself at index 0.</summary>
    public static float CurrentMinusPrevious(this IList<float> list, int index) =>
        index == 0 ? list[0] : list[index] - list[index - 1];

    /// <summary>Calls every producer in order and keeps the results that are neither null nor empty.</summary>
    public static List<string> Resolve(this IList<Func<string?>> list)
    {
        var result = new List<string>(list.Count);
        foreach (var producer in list)
        {
            var text = producer?.Invoke();
            if (!string.IsNullOrEmpty(text))
            {
                result.Add(text);
            }
        }

        return result;
    }
}
