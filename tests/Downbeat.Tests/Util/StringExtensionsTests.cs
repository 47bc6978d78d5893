namespace Downbeat.Tests.Util;

using Downbeat.Util;

public class StringExtensionsTests
{
    [Theory]
    [InlineData("MapleLeafRag", "Maple Leaf Rag")]
    [InlineData("FunInABottle", "Fun In A Bottle")]
    [InlineData("TheEntertainer", "The Entertainer")]
    [InlineData("Prelude", "Prelude")]
    [InlineData("Level2", "Level 2")]
    [InlineData("Take5Now", "Take 5 Now")]
    [InlineData("HTMLParser", "HTML Parser")]
    [InlineData("ABC", "ABC")]
    [InlineData("lowerThenUpper", "lower Then Upper")]
    [InlineData("", "")]
    [InlineData(null, null)]
    public void SplitCamelCase_inserts_a_space_at_each_word_boundary(string? text, string? expected)
    {
        Assert.Equal(expected, text.SplitCamelCase());
    }

    [Theory]
    [InlineData("a:hat: b:hat: c:hat:", ":hat:", "a:hat: b c")]
    [InlineData("xyz", ":hat:", "xyz")]
    [InlineData("", ":hat:", "")]
    [InlineData("only once here", "once", "only once here")]
    [InlineData("abaabb", "ab", "ab")]
    [InlineData("unchanged", "", "unchanged")]
    public void RemoveRepeat_keeps_only_the_first_occurrence(string text, string part, string expected)
    {
        Assert.Equal(expected, text.RemoveRepeat(part));
    }

    [Theory]
    [InlineData("hello", 10, "hello")]
    [InlineData("hello", 5, "hello")]
    [InlineData("hello", 3, "hel")]
    [InlineData("hello", 0, "")]
    [InlineData("hello", -2, "")]
    [InlineData("", 3, "")]
    [InlineData(null, 3, null)]
    public void Truncate_cuts_to_the_length(string? text, int maxLength, string? expected)
    {
        Assert.Equal(expected, text.Truncate(maxLength));
    }
}
