namespace Downbeat.Services.Store;

using Downbeat.Platform.Engine;
using Downbeat.Ui.Menu;

/// <summary>While enabled, shows how a purchase or restore ended in the menu's message screen: the success message, the
/// cancel message when the player cancelled, otherwise the failure message; dismissing it runs the screen's actions.</summary>
public sealed class PostPurchaseController : Behaviour
{
    protected override void OnEnable() => StoreEventManager.OnPurchaseFinishWithContext += Show;

    protected override void OnDisable() => StoreEventManager.OnPurchaseFinishWithContext -= Show;

    public static PostPurchaseScreen ScreenFor(bool success, PurchaseFailureReason? reason, PurchaseContext context) =>
        success ? context.successScreen
        : reason == PurchaseFailureReason.UserCancelled ? context.cancelScreen
        : context.failScreen;

    private void Show(bool success, PurchaseFailureReason? reason, PurchaseContext context)
    {
        var screen = ScreenFor(success, reason, context);
        Action? onDismiss = screen.postPurchaseEvent is { } actions ? () => actions() : null;
        MenuEventManager.ShowMessageScreen(screen.message, screen.button, onDismiss);
    }
}
