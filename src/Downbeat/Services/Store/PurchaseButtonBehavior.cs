namespace Downbeat.Services.Store;

/// <summary>A button that buys <see cref="product"/>: its click does that and nothing else, and it is usable while the
/// store is ready.</summary>
public sealed class PurchaseButtonBehavior : StoreButtonBehavior
{
    public IAPProduct product = IAPProduct.Tip1;
    public Action? postPurchaseSuccessEvent;
    public Action? postPurchaseFailureEvent;
    public PurchaseSource source = PurchaseSource.Options;

    protected override void Awake()
    {
        base.Awake();
        if (button is null)
        {
            return;
        }

        button.onClick.RemoveAllListeners();
        button.onClick.AddListener(() => StoreHelpers.BuyProduct(product, postPurchaseSuccessEvent, postPurchaseFailureEvent, source));
    }

    protected override void OnEnable()
    {
        base.OnEnable();
        if (StoreHelpers.Initialized)
        {
            SetInteractive(true);
        }
    }
}
