namespace Downbeat.Services.Store;

/// <summary>Where a purchase was started.</summary>
public enum PurchaseSource
{
    Options = 0,
}
