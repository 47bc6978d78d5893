/*
 * Drives DesktopTipStore through a real StoreListener, with a delegate in place of the browser and
 * a nested question that holds on to the answer callback. Buy goes through the listener to the
 * store, which opens the page and then asks; the test plays the player by invoking the stored
 * callback. The addresses opened and the purchases logged are collected in lists for the
 * assertions.
 */
namespace Downbeat.Tests.Services.Store;

using Downbeat.Services.Analytics;
using Downbeat.Services.Store;

/// <summary>The desktop's tip page with the game's own listener: what the player answers decides the outcome.</summary>
public class DesktopTipStoreTests
{
    private readonly List<string> _opened = new();
    private readonly List<string> _finished = new();
    private readonly List<string> _logged = new();
    private readonly Question _question = new();
    private bool _browserStarts = true;
    private readonly DesktopTipStore _store;
    private readonly StoreListener _listener;

    public DesktopTipStoreTests()
    {
        // The delegate reads _browserStarts when it is called, so a test can still change the
        // field after construction.
        _store = new DesktopTipStore(url =>
        {
            _opened.Add(url);
            return _browserStarts;
        })
        { question = _question };
        // Each entry holds the failure or "ok", the product id, whether the transaction id starts
        // with "desktop-", and the receipt's data. Only the prefix is checked, so the rest of the
        // id may vary.
        _listener = new StoreListener(_store, (failure, product, source) =>
            _logged.Add((failure ?? "ok") + " " + product.definition.id + " " + product.transactionID?.StartsWith("desktop-", StringComparison.Ordinal) +
                        " " + AnalyticsHelpers.ParseReceipt(product.receipt).data));
        _listener.Initialize();
    }

    private void Buy() => _listener.InitiatePurchase(IAPProduct.Tip1, StoreHelpers.CreateBuyContext(
        () => _finished.Add("success"), () => _finished.Add("failure"), PurchaseSource.Options));

    [Fact]
    public void The_tip_is_offered_for_any_amount_and_the_store_is_ready_at_once()
    {
        Assert.True(_listener.ReadyForPurchase);
        var tip = _store.WithID("tip1")!;
        Assert.Equal(("Any amount", "XXX", ProductType.Consumable), (tip.metadata.localizedPriceString, tip.metadata.isoCurrencyCode, tip.definition.type));
        Assert.StartsWith("https://", DesktopTipStore.TipPageUrl, StringComparison.Ordinal);
    }

    [Fact]
    public void Buying_opens_the_tip_page_asks_once_and_yes_completes_the_purchase()
    {
        Buy();
        Assert.Equal(new[] { DesktopTipStore.TipPageUrl }, _opened);
        Assert.True(_store.isAsking);
        // The purchase stays in progress while the question is open, which blocks a second one.
        Assert.False(_listener.ReadyForPurchase);

        _question.answer!(true);
        // A second answer to the same question must change nothing; the single log entry below
        // proves it.
        _question.answer(false);

        Assert.Equal(new[] { "ok tip1 True {\"productId\":\"tip1\",\"confirmedBy\":\"player\"}" }, _logged);
        Assert.True(_listener.ReadyForPurchase);
        Assert.False(_store.isAsking);
    }

    [Fact]
    public void Not_now_cancels_and_reports_nothing()
    {
        var outcomes = new List<(bool, PurchaseFailureReason?)>();
        void Record(bool s, PurchaseFailureReason? r, PurchaseContext _) => outcomes.Add((s, r));
        // The event is static, so the handler is removed in the finally block; otherwise it would
        // outlive this test.
        StoreEventManager.OnPurchaseFinishWithContext += Record;
        try
        {
            Buy();
            _question.answer!(false);
        }
        finally
        {
            StoreEventManager.OnPurchaseFinishWithContext -= Record;
        }

        Assert.Contains((false, PurchaseFailureReason.UserCancelled), outcomes);
        Assert.Empty(_logged);
        Assert.True(_listener.ReadyForPurchase);
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void Without_a_browser_or_a_menu_to_ask_in_the_purchase_fails_at_once(bool browserStarts, bool canAsk)
    {
        _browserStarts = browserStarts;
        _store.question = canAsk ? _question : null;

        Buy();

        // With no browser the question is never asked; with no question attached there is nobody
        // to ask. Both must end the purchase, or the listener would stay busy.
        Assert.Null(_question.answer);
        Assert.True(_listener.ReadyForPurchase);
        Assert.Empty(_logged);
    }

    [Fact]
    public void A_restore_finds_nothing_and_succeeds()
    {
        bool? restored = null;
        _store.RestoreTransactions(ok => restored = ok);
        // The callback has to run before RestoreTransactions returns: a value still null fails
        // here too.
        Assert.True(restored);
    }

    private sealed class Question : ITipQuestion
    {
        public Action<bool>? answer;

        /// <summary>
        /// Keeps the callback without answering, so the purchase stays open until the test invokes
        /// it.
        /// </summary>
        public void Ask(Action<bool> answer) => this.answer = answer;
    }
}
