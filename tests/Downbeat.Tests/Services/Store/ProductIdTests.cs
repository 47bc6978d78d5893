/*
 * Checks the mapping between products and store ids in both directions, where the caller passes
 * the id table of the store in question.
 */
namespace Downbeat.Tests.Services.Store;

using Downbeat.Services.Store;

public class ProductIdTests
{
    /// <summary>
    /// Case, surrounding spaces and another store's suffix all prevent a match, and an empty or
    /// null id gives null rather than an exception.
    /// </summary>
    [Theory]
    [InlineData("tip1", true)]
    [InlineData("TIP1", false)]
    [InlineData("Tip1", false)]
    [InlineData("tip1 ", false)]
    [InlineData(" tip1", false)]
    [InlineData("tip1_ios", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    public void Ids_match_the_table_exactly(string? id, bool known) =>
        Assert.Equal(known ? IAPProduct.Tip1 : null, IAPProductExtensions.FromId(id, IAPProductExtensions.AndroidIds));

    [Fact]
    public void Each_store_has_its_own_id_for_the_tip()
    {
        Assert.Equal("tip1", IAPProductExtensions.ToId(IAPProduct.Tip1, IAPProductExtensions.AndroidIds));
        Assert.Equal("tip1_ios", IAPProductExtensions.ToId(IAPProduct.Tip1, IAPProductExtensions.AppleIds));
        Assert.Equal(IAPProduct.Tip1, IAPProductExtensions.FromId("tip1_ios", IAPProductExtensions.AppleIds));
        // An id is resolved only within the given table, so the first table's id means nothing
        // here.
        Assert.Null(IAPProductExtensions.FromId("tip1", IAPProductExtensions.AppleIds));
        // The desktop uses the first table.
        Assert.Equal("tip1", IAPProduct.Tip1.ToId());
    }
}
