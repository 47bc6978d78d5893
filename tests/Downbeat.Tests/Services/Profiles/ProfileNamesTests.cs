/*
 * Checks the rule for player names: Normalize gives the trimmed name or null, and Problem must
 * object in exactly the cases where Normalize gives null.
 */
namespace Downbeat.Tests.Services.Profiles;

using Downbeat.Services.Profiles;

public sealed class ProfileNamesTests
{
    /// <summary>
    /// Twenty digits pass and twenty-one give null: a long name is refused, not cut.
    /// </summary>
    [Theory]
    [InlineData("Ada", "Ada")]
    [InlineData("  Ada Lovelace  ", "Ada Lovelace")]
    [InlineData("12345678901234567890", "12345678901234567890")]
    [InlineData("123456789012345678901", null)]
    [InlineData("Zoë-Marie O'Neil", "Zoë-Marie O'Neil")]
    [InlineData("🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩", "🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩🎩")] // 20 characters, 40 UTF-16 units
    [InlineData("", null)]
    [InlineData("    ", null)]
    [InlineData("Tab\there", null)]
    [InlineData("Line\nbreak", null)]
    [InlineData("Bell\u0007", null)]
    [InlineData("Right\u202Eleft", null)] // a direction override reorders what others see
    [InlineData("Zero\u200Bwidth", null)]
    [InlineData("Private\uE000", null)]
    [InlineData(null, null)]
    public void A_name_is_one_to_twenty_printable_characters_after_trimming(string? typed, string? kept)
    {
        Assert.Equal(kept, ProfileNames.Normalize(typed));
        // If the two disagreed, a name could be refused without a reason or kept despite one.
        Assert.Equal(kept == null, ProfileNames.Problem(typed) != null);
    }

    // Built in code: a test case's text would reach the test already mended.
    [Fact]
    public void Half_of_a_surrogate_pair_is_not_a_character() => Assert.Null(ProfileNames.Normalize("Half" + (char)0xD83C));
}
