namespace Downbeat.Util;

public static class IEnumerableExtensions
{
    public static HashSet<T> ToHashSet<T>(this IEnumerable<T> sequence) => new(sequence);

    /// <summary>Lazily yields the elements whose key has not come up before; the first element with a key wins.</summary>
    public static IEnumerable<T> DistinctBy<T, TKey>(this IEnumerable<T> sequence, Func<T, TKey> keySelector)
    {
        ArgumentNullException.ThrowIfNull(sequence);
        ArgumentNullException.ThrowIfNull(keySelector);
        return Iterate(sequence, keySelector);

        static IEnumerable<T> Iterate(IEnumerable<T> sequence, Func<T, TKey> keySelector)
        {
            var seen = new HashSet<TKey>();
            foreach (var element in sequence)
            {
                if (seen.Add(keySelector(element)))
                {
                    yield return element;
                }
            }
        }
    }
}
