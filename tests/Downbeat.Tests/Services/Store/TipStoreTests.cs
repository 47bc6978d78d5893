/*
 * Takes the tip through the whole store flow: a purchase button and the post-purchase controller
 * in a scene, StoreHelpers between them and TestStore as the service. A test clicks, lets the
 * service report an outcome and then checks the service calls, the messages shown, the actions run
 * and the events logged. StoreHelpers, the event managers and the analytics holder are static, so
 * the constructor sets them up afresh and Dispose undoes it. The service has to be assigned before
 * BuildMenu, whose scene starts the store.
 */
namespace Downbeat.Tests.Services.Store;

using System.Text.Encodings.Web;
using System.Text.Json;
using Downbeat.Platform.Engine;
using Downbeat.Platform.Headless;
using Downbeat.Platform.Ui;
using Downbeat.Services.Analytics;
using Downbeat.Services.Store;
using Downbeat.Tests.Services.Analytics;
using Downbeat.Ui.Menu;

/// <summary>Every way a tip can go, with the store's button and message screen in a headless scene.</summary>
[Collection("EngineTime")]
public class TipStoreTests : IDisposable
{
    private static readonly JsonSerializerOptions _readable = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly HeadlessHost _host = new();
    private readonly TestStore _store = new();
    private readonly TempFolder _dir = new();
    private readonly AnalyticsServices _analytics;
    private readonly List<string> _messages = new();
    private readonly List<string> _actions = new();
    private Action? _dismiss;
    private Button _button = null!;

    public TipStoreTests()
    {
        // Static state left by an earlier test has to go before this test's service and analytics
        // are put in.
        StoreHelpers.Reset();
        StoreEventManager.Reset();
        _analytics = new AnalyticsServices(_dir.path, new FakeClock(), () => null, new HttpEventUploader());
        AnalyticsServicesHolder.Use(_analytics);
        StoreHelpers.purchasingService = _store;
        MenuEventManager.OnShowMessageScreen += OnMessage;
    }

    public void Dispose()
    {
        MenuEventManager.OnShowMessageScreen -= OnMessage;
        StoreHelpers.Reset();
        StoreEventManager.Reset();
        AnalyticsServicesHolder.Reset();
        _dir.Dispose();
    }

    /// <summary>
    /// Stores the message as one line, marked "runs actions" if it came with a dismiss callback.
    /// The callback is kept, not run, so a test can look at the state before the player dismisses
    /// the screen.
    /// </summary>
    private void OnMessage(string message, string button, Action? dismiss)
    {
        _messages.Add(message + " | " + button + (dismiss is null ? "" : " | runs actions"));
        _dismiss = dismiss;
    }

    private void BuildMenu()
    {
        _host.LoadScene("StoreTest", () =>
        {
            new SceneObject("StoreInit").AddPart<StoreInitBehavior>();
            new SceneObject("PostPurchase").AddPart<PostPurchaseController>();
            var obj = new SceneObject("TipButton");
            // Inactive while it is assembled, so that the purchase behaviour becomes active only
            // with its button and settings in place.
            obj.SetActive(false);
            _button = obj.AddPart<Button>();
            // The purchase behaviour must replace this handler; if it survived, its text would
            // show up in _actions and fail the tests that click.
            _button.onClick.AddListener(() => _actions.Add("a click handler that must be gone"));
            obj.AddPart(new PurchaseButtonBehavior
            {
                product = IAPProduct.Tip1,
                source = PurchaseSource.Options,
                postPurchaseSuccessEvent = () => _actions.Add("success actions"),
                postPurchaseFailureEvent = () => _actions.Add("failure actions"),
            });
            obj.SetActive(true);
        });
        // One frame lets the scene's parts run; after it the service has received its initialize
        // request.
        _host.Step();
    }

    /// <summary>
    /// Reads every event in the levels log, so an empty result means nothing at all was reported
    /// there. The store transaction goes to the platform log instead.
    /// </summary>
    private List<string> PurchaseEvents() =>
        EventLogReader.Read(_analytics.levelsLog).records.Select(r => r.name + " " + r.data["map"]!.ToJsonString(_readable)).ToList();

    [Fact]
    public void The_store_registers_the_tip_once_and_its_button_is_usable_when_ready()
    {
        BuildMenu();
        // The scene has started the store already; this second call must not reach the service, as
        // the single entry in calls shows.
        StoreHelpers.Initialize();

        Assert.Equal(new[] { "initialize tip1:Consumable" }, _store.calls);
        Assert.True(StoreHelpers.ReadyForPurchase);
        Assert.True(_button.interactable);
        Assert.Equal("0,99 €", StoreHelpers.GetLocalPrice(IAPProduct.Tip1));
    }

    [Fact]
    public void A_store_that_cannot_start_leaves_the_button_disabled_and_buys_nothing()
    {
        _store.failInitialize = true;
        BuildMenu();
        // A click on the disabled button must stop before the service, so calls still holds only
        // the initialize request.
        _button.Click();

        Assert.False(StoreHelpers.Initialized);
        Assert.False(_button.interactable);
        Assert.Null(StoreHelpers.GetLocalPrice(IAPProduct.Tip1));
        Assert.Equal(new[] { "initialize tip1:Consumable" }, _store.calls);
    }

    [Fact]
    public void Two_quick_taps_start_one_purchase_and_the_button_waits_for_its_end()
    {
        BuildMenu();
        _button.Click();
        // The service has not answered yet, so this tap falls into the open purchase and must be
        // dropped.
        _button.Click();

        Assert.Equal(new[] { "initialize tip1:Consumable", "purchase tip1" }, _store.calls);
        Assert.False(_button.interactable);
        Assert.False(StoreHelpers.ReadyForPurchase);
        Assert.Empty(_actions);

        // Any end of the purchase frees the button, a cancel included.
        _store.Fail(PurchaseFailureReason.UserCancelled);
        Assert.True(_button.interactable);
        Assert.True(StoreHelpers.ReadyForPurchase);
    }

    [Fact]
    public void A_tip_thanks_the_player_runs_the_success_actions_on_dismissal_and_is_reported()
    {
        BuildMenu();
        _button.Click();

        Assert.Equal(PurchaseProcessingResult.Complete, _store.Succeed());

        Assert.Equal(new[] { "Thank You! | You're Welcome | runs actions" }, _messages);
        // The success actions wait for the dismissal; success alone runs nothing.
        Assert.Empty(_actions);
        _dismiss!();
        Assert.Equal(new[] { "success actions" }, _actions);
        Assert.Equal(new[] { "purchase {\"transactionID\":\"T-42\",\"source\":\"Options\",\"failureReason\":null}" }, PurchaseEvents());
        // Amount and currency come from the product's metadata, while the receipt's payload is
        // split into its json part "J" and signature "S".
        var transaction = Assert.Single(EventLogReader.Read(_analytics.platformLog).records);
        Assert.Equal("{\"productId\":\"tip1\",\"amount\":0.99,\"currency\":\"EUR\",\"receipt\":\"J\",\"signature\":\"S\"}", transaction.data.ToJsonString());
    }

    /// <summary>
    /// Each row gives the reason, the message line and the actions expected after dismissal. A
    /// cancel has no callback, so its line lacks "runs actions" and its list is empty.
    /// </summary>
    public static TheoryData<PurchaseFailureReason, string, string[]> Failures => new()
    {
        { PurchaseFailureReason.UserCancelled, "Purchase Canceled | Back", new string[0] },
        { PurchaseFailureReason.PaymentDeclined, StoreHelpers.DefaultBuyFailMessage + " | Back | runs actions", new[] { "failure actions" } },
        { PurchaseFailureReason.Unknown, StoreHelpers.DefaultBuyFailMessage + " | Back | runs actions", new[] { "failure actions" } },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void A_cancel_says_so_and_runs_nothing_any_other_failure_shows_the_fail_message_and_its_actions(
        PurchaseFailureReason reason, string message, string[] actions)
    {
        BuildMenu();
        _button.Click();

        _store.Fail(reason);
        // Null after a cancel, which is why the call is conditional.
        _dismiss?.Invoke();

        Assert.Equal(new[] { message }, _messages);
        Assert.Equal(actions, _actions);
        Assert.Empty(PurchaseEvents());
    }

    [Fact]
    public void An_unknown_product_completes_towards_the_service_shows_the_fail_message_and_reports_its_id()
    {
        BuildMenu();
        _button.Click();

        // The service is told Complete even though the id is unknown, while the player sees a
        // failure. The reported source "Options" comes from the purchase that was in progress.
        Assert.Equal(PurchaseProcessingResult.Complete, _store.Report("tip2"));

        Assert.Equal(new[] { StoreHelpers.DefaultBuyFailMessage + " | Back | runs actions" }, _messages);
        Assert.Equal(new[] { "purchase {\"transactionID\":\"T-other\",\"source\":\"Options\",\"failureReason\":\"Unknown IAPProduct for id: 'tip2'\"}" },
            PurchaseEvents());
        Assert.True(StoreHelpers.ReadyForPurchase);
    }

    [Fact]
    public void A_purchase_nobody_started_here_is_completed_and_reported_without_a_message()
    {
        BuildMenu();

        // Setting pending directly skips the buy request, so there is no purchase context: no
        // message appears and the source is empty.
        _store.pending = _store.WithID("tip1");
        _store.Succeed();

        Assert.Empty(_messages);
        Assert.Equal(new[] { "purchase {\"transactionID\":\"T-42\",\"source\":\"\",\"failureReason\":null}" }, PurchaseEvents());
    }

    // A purchase found during the restore ends it as a success already; a failed restore finds none.
    [Theory]
    [InlineData(true, "tip1", StoreHelpers.DefaultRestoreSuccessMessage + " | Back | runs actions")]
    [InlineData(true, null, StoreHelpers.DefaultRestoreSuccessMessage + " | Back | runs actions")]
    [InlineData(false, null, StoreHelpers.DefaultRestoreFailMessage + " | Back")]
    public void A_restore_shows_its_own_messages_and_reports_no_purchase(bool success, string? restored, string message)
    {
        BuildMenu();
        StoreHelpers.RestorePurchases(() => _actions.Add("restored"));
        Assert.False(_button.interactable);
        // A purchase asked for during a restore is refused: calls ends with "restore" and holds no
        // "purchase" entry.
        StoreHelpers.BuyProduct(IAPProduct.Tip1, null, null, PurchaseSource.Options);

        // In the first case the reported tip1 ends the restore before the service's own callback
        // arrives. That later callback must not show a second message or run the actions again.
        _store.FinishRestore(success, restored is null ? new string[0] : new[] { restored });
        _dismiss?.Invoke();

        Assert.Equal(new[] { "initialize tip1:Consumable", "restore" }, _store.calls);
        Assert.Equal(new[] { message }, _messages);
        Assert.Equal(success ? new[] { "restored" } : new string[0], _actions);
        Assert.Empty(PurchaseEvents());
    }

    [Fact]
    public void A_second_start_while_one_is_in_progress_is_refused()
    {
        var state = new PurchaseState();
        var context = StoreHelpers.CreateBuyContext(null, null, PurchaseSource.Options);
        state.Start(context);

        // Even the same context is refused, so a running purchase can't be overwritten by a
        // repeated start.
        var e = Assert.Throws<InvalidOperationException>(() => state.Start(context));
        Assert.Equal("Can't start purchase, already in progress", e.Message);
    }
}
