namespace Downbeat.Services.Store;

/// <summary>What the game sells: a voluntary tip.</summary>
public enum IAPProduct
{
    Tip1 = 0,
}
