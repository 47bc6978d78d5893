namespace Downbeat.Services.Store;

/// <summary>A product as the purchase service knows it; the transaction and receipt belong to the latest purchase.</summary>
public sealed class Product
{
    public Product(ProductDefinition definition, ProductMetadata metadata, bool availableToPurchase = true)
    {
        this.definition = definition;
        this.metadata = metadata;
        this.availableToPurchase = availableToPurchase;
    }

    public ProductDefinition definition { get; }

    public ProductMetadata metadata { get; }

    public bool availableToPurchase { get; set; }

    public string? transactionID { get; set; }

    public string? receipt { get; set; }
}
