/*
 * Checks that LevelMode, a level paired with the endless switch, behaves as a value: equality
 * needs both parts to match, and the hash code agrees with it. That lets a dictionary hold
 * separate entries for the standard and endless runs of one level.
 */
namespace Downbeat.Tests.Level;

using Downbeat.Level;

public class LevelModeTests
{
    [Fact]
    public void Equal_when_level_and_mode_match()
    {
        var endlessPrelude = new LevelMode(Level.Prelude, true);

        Assert.Equal(new LevelMode(Level.Prelude, true), endlessPrelude);
        Assert.True(endlessPrelude == new LevelMode(Level.Prelude, true));
        Assert.NotEqual(new LevelMode(Level.Prelude, false), endlessPrelude);
        Assert.NotEqual(new LevelMode(Level.Crescendo, true), endlessPrelude);
        Assert.True(endlessPrelude != new LevelMode(Level.Prelude, false));
        // A bare Level is a different type, so it must not be equal even though the level matches.
        Assert.False(endlessPrelude.Equals((object)Level.Prelude));
        Assert.False(endlessPrelude.Equals(null));
    }

    [Theory]
    [InlineData(Level.Aquarium, false, 0)]
    [InlineData(Level.Aquarium, true, 1)]
    [InlineData(Level.Prelude, false, 4)]
    [InlineData(Level.Prelude, true, 5)]
    [InlineData(Level.TheEntertainer, true, 10)]
    public void Hash_is_the_level_number_xor_the_mode(Level level, bool endless, int hash)
    {
        // The mode counts as 1 or 0. TheEntertainer is number 11, and 11 xor 1 is 10, where a sum
        // would give 12. A level numbered 10 in standard mode has that hash too, so only Equals
        // tells such keys apart.
        Assert.Equal(hash, new LevelMode(level, endless).GetHashCode());
    }

    [Fact]
    public void Works_as_a_map_key()
    {
        var messages = new Dictionary<LevelMode, string>
        {
            [new LevelMode(Level.Triste, false)] = "standard",
            [new LevelMode(Level.Triste, true)] = "endless",
        };

        Assert.Equal("endless", messages[new LevelMode(Level.Triste, true)]);
        Assert.Equal("standard", messages[new LevelMode(Level.Triste, false)]);
    }
}
