namespace Downbeat.Services.Store;

/// <summary>The platform's in-app purchase service: started once with a listener and the product catalogue.</summary>
public interface IPurchasingService
{
    void Initialize(IStoreListener listener, IReadOnlyList<ProductDefinition> products);
}
