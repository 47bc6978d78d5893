namespace Downbeat.Services.Store;

/// <summary>The purchase service's handle once it has started: its products and the purchase itself.</summary>
public interface IStoreController
{
    /// <summary>The product with exactly this id, or none.</summary>
    Product? WithID(string id);

    /// <summary>Starts a purchase; the outcome comes later through the listener.</summary>
    void InitiatePurchase(Product product);

    /// <summary>Completes a purchase the listener left pending.</summary>
    void ConfirmPendingPurchase(Product product);
}
