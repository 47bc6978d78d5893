namespace Downbeat.Services.Store;

/// <summary>The purchase service's kinds of product.</summary>
public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
