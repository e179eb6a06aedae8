namespace Vantor.IAP;

/// <summary>One purchasable product as the store and the payment server know it.</summary>
public sealed class IAPProduct
{
    /// <summary>The game's goods id: the key by which the store finds the product.</summary>
    public string productId { get; set; } = string.Empty;

    /// <summary>The product id sent to the payment server.</summary>
    public string iapId { get; set; } = string.Empty;

    public ProductType productType { get; set; } = ProductType.Consumable;

    /// <summary>The price as shown to the player.</summary>
    public string priceLocale { get; set; } = string.Empty;

    public string localizedDescription { get; set; } = string.Empty;

    public string localizedTitle { get; set; } = string.Empty;

    public float price { get; set; }
}

public enum ProductType
{
    Consumable = 0,
    NonConsumable = 1,
    Subscription = 2,
}
