namespace Downbeat.Services.Store;

/// <summary>What the store says about a product in the player's locale.</summary>
public sealed record ProductMetadata(decimal localizedPrice, string localizedPriceString, string localizedTitle, string isoCurrencyCode);
