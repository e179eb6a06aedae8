namespace Vantor.IAP;

/// <summary>A paid (or being paid) order.</summary>
public sealed class IAPTransaction
{
    /// <summary>The payment server's order id.</summary>
    public string orderId { get; set; } = string.Empty;

    /// <summary>The store's receipt; absent for stores without one.</summary>
    public string? transactionReceipt { get; set; }
}
