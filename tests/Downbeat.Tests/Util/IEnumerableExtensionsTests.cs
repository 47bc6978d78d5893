namespace Downbeat.Tests.Util;

using Downbeat.Util;

public class IEnumerableExtensionsTests
{
    [Fact]
    public void DistinctBy_keeps_the_first_of_each_key_lazily()
    {
        static IEnumerable<string> Endless()
        {
            string[] words = ["apple", "avocado", "banana", "blueberry", "cherry"];
            for (int i = 0; ; i++)
            {
                yield return words[i % words.Length];
            }
        }

        Assert.Equal(["apple", "banana", "cherry"], Endless().DistinctBy(word => word[0]).Take(3));
    }

    [Fact]
    public void ToHashSet_holds_each_element_once()
    {
        Assert.Equal(new HashSet<int> { 1, 2, 3 }, new[] { 3, 1, 2, 3, 1 }.ToHashSet());
    }
}
