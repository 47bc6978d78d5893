namespace Downbeat.Services.Store;

/// <summary>A product of the catalogue handed to the purchase service: its store id and kind.</summary>
public sealed record ProductDefinition(string id, ProductType type);
