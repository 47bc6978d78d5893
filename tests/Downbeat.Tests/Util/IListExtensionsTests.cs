namespace Downbeat.Tests.Util;

using Downbeat.Util;

public class IListExtensionsTests
{
    [Fact]
    public void Random_of_an_empty_list_gives_the_default_without_drawing()
    {
        var random = new CountingRandom(1);

        Assert.Equal(0, new List<int>().Random(0, random));
        Assert.Null(new List<string>().Random(0, random));
        Assert.Null(new[] { "a", "b" }.Random(2, random));
        Assert.Equal(0, random.Draws);

        Assert.Equal("b", new[] { "a", "b" }.Random(1, random));
        Assert.Equal(1, random.Draws);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void RandomIndex_covers_start_to_count_and_never_the_count(int start)
    {
        var list = new[] { 10, 20, 30, 40 };
        var random = new System.Random(42);
        var seen = new HashSet<int>();
        for (int i = 0; i < 500; i++)
        {
            seen.Add(list.RandomIndex(start, random));
        }

        Assert.Equal(Enumerable.Range(start, list.Length - start), seen.Order());
    }

    [Theory]
    [InlineData(0, 0)]
    [InlineData(3, 3)]
    [InlineData(3, -1)]
    public void RandomIndex_of_an_empty_range_is_an_error(int count, int start)
    {
        var list = new int[count];
        Assert.Throws<ArgumentOutOfRangeException>(() => list.RandomIndex(start, new System.Random(1)));
    }

    [Theory]
    [InlineData(2, 1.5f)]
    [InlineData(1, 1.5f)]
    [InlineData(0, 1.0f)]
    public void CurrentMinusPrevious_is_the_gap_to_the_element_before(int index, float expected)
    {
        Assert.Equal(expected, new List<float> { 1.0f, 2.5f, 4.0f }.CurrentMinusPrevious(index));
    }

    [Fact]
    public void Join_and_Resolve()
    {
        Assert.Equal("a, b", new List<string> { "a", "b" }.Join(", "));
        Assert.Null(((IList<string>?)null).Join(", "));

        var calls = new List<string>();
        var producers = new List<Func<string?>>
        {
            () => { calls.Add("first"); return "one"; },
            () => { calls.Add("second"); return null; },
            () => { calls.Add("third"); return ""; },
            () => { calls.Add("fourth"); return "four"; },
        };
        Assert.Equal(["one", "four"], producers.Resolve());
        Assert.Equal(["first", "second", "third", "fourth"], calls);
    }
}
