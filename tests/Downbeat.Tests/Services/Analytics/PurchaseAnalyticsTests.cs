/*
 * Checks how AnalyticsHelpers takes a store receipt apart and how it reports a purchase. Receipts
 * go straight into ParseReceipt, while LogPurchase writes to a RecordingAnalytics whose lines are
 * compared as whole text, so call order, value types and nulls all count.
 */
namespace Downbeat.Tests.Services.Analytics;

using Downbeat.Services.Analytics;
using Downbeat.Services.Store;

public class PurchaseAnalyticsTests
{
    /// <summary>
    /// Payload may be an object or a string that itself holds JSON, as the last two rows show. The
    /// result is both parts or neither: a missing signature, or a json value of 5 instead of a
    /// string, gives two nulls.
    /// </summary>
    public static TheoryData<string?, string?, string?> Receipts => new()
    {
        { null, null, null },
        { "", null, null },
        { "{not json", null, null },
        { "[1,2]", null, null },
        { "{\"Store\":\"x\"}", null, null },
        { "{\"Payload\":{\"json\":\"{}\"}}", null, null },
        { "{\"Payload\":{\"json\":5,\"signature\":\"s\"}}", null, null },
        { "{\"Payload\":\"{broken\"}", null, null },
        { "{\"Payload\":{\"json\":\"{\\\"a\\\":1}\",\"signature\":\"sig\"}}", "{\"a\":1}", "sig" },
        { "{\"Payload\":\"{\\\"json\\\":\\\"data\\\",\\\"signature\\\":\\\"sig\\\"}\"}", "data", "sig" },
    };

    [Theory]
    [MemberData(nameof(Receipts))]
    public void A_receipt_gives_its_payload_or_nothing_and_never_an_error(string? receipt, string? data, string? signature) =>
        Assert.Equal((data, signature), AnalyticsHelpers.ParseReceipt(receipt));

    /// <summary>
    /// The decimal price 2.5 is expected as 2.5m in the purchase line and as plain 2.5 in the
    /// transaction line.
    /// </summary>
    private static Product Tip(string? receipt) =>
        new(new ProductDefinition("tip1", ProductType.Consumable), new ProductMetadata(2.5m, "$2.50", "Tip", "USD"))
        {
            transactionID = "T-1",
            receipt = receipt,
        };

    [Fact]
    public void A_successful_purchase_goes_to_the_second_service_then_as_a_transaction_to_the_platform()
    {
        var analytics = new RecordingAnalytics();

        // A null failure reason marks success. The receipt is split on the way, so J and S reach
        // the transaction as separate values.
        AnalyticsHelpers.LogPurchase(null, Tip("{\"Payload\":{\"json\":\"J\",\"signature\":\"S\"}}"), PurchaseSource.Options, analytics);

        Assert.Equal(new[]
        {
            "levels purchase 2.5m USD true Tip Consumable tip1 {transactionID=\"T-1\", source=\"Options\", failureReason=null}",
            "platform transaction tip1 2.5 USD J S",
        }, analytics.lines);
    }

    [Fact]
    public void A_failed_purchase_carries_its_reason_and_no_transaction()
    {
        var analytics = new RecordingAnalytics();

        // The reason is passed on word for word, while price, name and id still come from the
        // product. A null source turns into an empty string, not null.
        AnalyticsHelpers.LogPurchase("Unknown IAPProduct for id: 'tip2'", Tip(null), null, analytics);

        Assert.Equal(new[]
        {
            "levels purchase 2.5m USD false Tip Consumable tip1 {transactionID=\"T-1\", source=\"\", failureReason=\"Unknown IAPProduct for id: 'tip2'\"}",
        }, analytics.lines);
    }
}
