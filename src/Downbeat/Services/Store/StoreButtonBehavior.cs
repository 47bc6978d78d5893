namespace Downbeat.Services.Store;

using Downbeat.Platform.Engine;
using Downbeat.Platform.Ui;

/// <summary>Keeps a store button usable exactly while the store is ready: enabled when the store starts or a purchase
/// ends, disabled while one is in progress.</summary>
public class StoreButtonBehavior : Behaviour
{
    public Button? button;

    protected override void Awake() => button ??= gameObject.GetPart<Button>();

    protected override void OnEnable()
    {
        StoreEventManager.OnInitialized += MakeInteractive;
        StoreEventManager.OnPurchaseFinish += MakeInteractive;
        StoreEventManager.OnPurchaseStart += MakeNonInteractive;
        SetInteractive(StoreHelpers.ReadyForPurchase);
    }

    protected override void Start() => SetInteractive(StoreHelpers.ReadyForPurchase);

    protected override void OnDisable()
    {
        StoreEventManager.OnInitialized -= MakeInteractive;
        StoreEventManager.OnPurchaseFinish -= MakeInteractive;
        StoreEventManager.OnPurchaseStart -= MakeNonInteractive;
    }

    protected void SetInteractive(bool interactive)
    {
        if (button is not null)
        {
            button.interactable = interactive;
        }
    }

    private void MakeInteractive() => SetInteractive(true);

    private void MakeNonInteractive() => SetInteractive(false);
}
