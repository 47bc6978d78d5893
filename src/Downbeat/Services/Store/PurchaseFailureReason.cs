namespace Downbeat.Services.Store;

/// <summary>Why the purchase service reports a purchase as failed. The game tells only <see cref="UserCancelled"/>
/// apart from the rest.</summary>
public enum PurchaseFailureReason
{
    PurchasingUnavailable = 0,
    ExistingPurchasePending = 1,
    ProductUnavailable = 2,
    SignatureInvalid = 3,
    UserCancelled = 4,
    PaymentDeclined = 5,
    DuplicateTransaction = 6,
    Unknown = 7,
}
