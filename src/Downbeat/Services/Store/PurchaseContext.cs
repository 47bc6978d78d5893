namespace Downbeat.Services.Store;

/// <summary>The purchase or restore in progress: the three possible messages, whether it is a restore, and where it
/// was started.</summary>
public sealed record PurchaseContext(
    PostPurchaseScreen successScreen, PostPurchaseScreen failScreen, PostPurchaseScreen cancelScreen, bool restore, PurchaseSource? source);
