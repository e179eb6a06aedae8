namespace Vantor.IAP;

/// <summary>A store: presents the products, lets the player choose a channel and pays orders through it.</summary>
public interface IStore
{
    IAPServer.Platform platform { get; }

    /// <summary>The channel of the purchase under way.</summary>
    IAPServer.PayChannel payChannel { get; }

    void Initialize(IAPProduct[] products, IListener lintener);

    /// <summary>Pays an order the payment server made; the outcome goes to the listener's <c>OnPurchase</c>.</summary>
    void Purchase(string productId, string orderId, string orderInfo);

    /// <summary>Closes a verified transaction.</summary>
    void FinishTransaction(IAPTransaction transaction);

    IAPProduct? GetProduct(string productId);

    /// <summary>Lets the player choose the channel: <paramref name="selected"/>(true) on a choice, (false) when the player gives up.</summary>
    void SelectChannel(IAPProduct product, Action<bool> selected);

    bool NeedVerify { get; }

    /// <summary>The purchase ended before payment (its order was refused): whatever the store shows for it goes away.</summary>
    void CancelPurchase();
}
