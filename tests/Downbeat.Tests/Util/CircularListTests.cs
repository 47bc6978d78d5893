namespace Downbeat.Tests.Util;


using Downbeat.Util;
public class CircularListTests
{
    private static CircularList<string> ThreeLetters() => new(["a", "b", "c"]);

    [Theory]
    [InlineData(1, 1)]
    [InlineData(2, 2)]
    [InlineData(3, 0)]
    [InlineData(9, 0)]
    [InlineData(-1, 2)]
    [InlineData(-7, 2)]
    public void Setting_the_index_wraps_one_step_without_modulo(int value, int expected)
    {
        var list = ThreeLetters();
        list.Index = value;
        Assert.Equal(expected, list.Index);
    }

    [Fact]
    public void Moves_wrap_at_both_ends_and_peeks_stay_put()
    {
        var list = ThreeLetters();

        Assert.Equal("c", list.PeekPrevious());
        Assert.Equal("b", list.PeekNext());
        Assert.Equal(0, list.Index);

        Assert.Equal("c", list.Previous());
        Assert.Equal(2, list.Index);
        Assert.Equal("a", list.Next());
        Assert.Equal("b", list.Next());
        Assert.Equal("c", list.Next());
        Assert.Equal("a", list.Next());
        Assert.Equal("a", list.Current);
    }

    [Fact]
    public void An_empty_list_is_refused()
    {
        var error = Assert.Throws<ArgumentException>(() => new CircularList<int>([]));
        Assert.StartsWith("Can't use an empty list.", error.Message);
    }

    [Fact]
    public void A_single_element_is_its_own_neighbour()
    {
        var list = new CircularList<int>([7]);
        Assert.Equal(7, list.Next());
        Assert.Equal(7, list.Previous());
        Assert.Equal(0, list.Index);
    }
}
