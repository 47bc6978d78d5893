namespace Downbeat.Services.Store;

/// <summary>The listener's answer to a reported purchase: complete (consumed at once) or still pending.</summary>
public enum PurchaseProcessingResult
{
    Complete = 0,
    Pending = 1,
}
