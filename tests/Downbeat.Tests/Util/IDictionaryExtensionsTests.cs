namespace Downbeat.Tests.Util;

using Downbeat.Util;

public class IDictionaryExtensionsTests
{
    [Fact]
    public void ToDebugString_writes_pairs_in_braces()
    {
        Assert.Equal("{}", new Dictionary<string, int>().ToDebugString());
        Assert.Equal("{a=1,b=2}", new Dictionary<string, int> { ["a"] = 1, ["b"] = 2 }.ToDebugString());
    }

    [Fact]
    public void SafeAdd_never_overwrites()
    {
        var map = new Dictionary<string, int> { ["a"] = 1 };

        Assert.False(map.SafeAdd("a", 9));
        Assert.True(map.SafeAdd("b", 2));
        Assert.Equal(1, map["a"]);
        Assert.Equal(2, map["b"]);
    }

    [Fact]
    public void SafeGet_gives_the_default_and_SafeGetWrapped_tells_it_apart()
    {
        var flags = new Dictionary<string, bool> { ["set"] = false };

        Assert.False(flags.SafeGet("missing"));
        Assert.Null(new Dictionary<int, string>().SafeGet(3));
        Assert.Equal(false, flags.SafeGetWrapped("set"));
        Assert.Null(flags.SafeGetWrapped("missing"));
    }

    public static TheoryData<Dictionary<string, int>?, Dictionary<string, int>?, bool> Pairs => new()
    {
        { new() { ["a"] = 1, ["b"] = 2 }, new() { ["b"] = 2, ["a"] = 1 }, true },
        { new() { ["a"] = 1 }, new() { ["a"] = 2 }, false },
        { new() { ["a"] = 1 }, new() { ["a"] = 1, ["b"] = 2 }, false },
        { new() { ["a"] = 1, ["b"] = 2 }, new() { ["a"] = 1, ["c"] = 2 }, false },
        { new(), new(), true },
        { null, new(), false },
        { null, null, true },
    };

    [Theory]
    [MemberData(nameof(Pairs))]
    public void DeepEqual_compares_pairs_by_value(Dictionary<string, int>? a, Dictionary<string, int>? b, bool expected)
    {
        Assert.Equal(expected, a.DeepEqual(b));
        Assert.Equal(expected, b.DeepEqual(a));
    }
}
