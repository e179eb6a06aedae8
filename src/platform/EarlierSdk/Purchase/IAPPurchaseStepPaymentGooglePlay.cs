namespace Vantor.VSDK;

public sealed class IAPPurchaseStepPaymentGooglePlay : IAPPurchaseStepPayment
{
    protected override string EnterLog => "去googleplay支付 ";

    /// <summary>The store's answer to the call is not used: its result comes through the listener.</summary>
    protected override void Pay(IAPPurchaseData data) => GooglePlayIAP.BuyIAP(data.saveData.productId, data.saveData.OrderId);
}
