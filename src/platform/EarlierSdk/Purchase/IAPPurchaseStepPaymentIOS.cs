/*
 * Starts the iOS payment and leaves the outcome to IAPScheduleIOS.OnPurchaseResult, which sets the
 * payment state the base step polls.
 */
namespace Vantor.VSDK;

public sealed class IAPPurchaseStepPaymentIOS : IAPPurchaseStepPayment
{
    protected override string EnterLog => "去appstore支付 ";

    protected override string? SuccessLog => "PaymentIOS Success";

    protected override void Pay(IAPPurchaseData data)
    {
        data.Listener?.Log("PaymentIOS Buy");
        IAP_iOS.BuyIAP(data.saveData.productId, data.saveData.OrderId);
    }

    /// <summary>
    /// A restored purchase ends here too, but it has no listener to tell.
    /// </summary>
    protected override void OnPayFailed(IAPPurchaseData data) => data.Listener?.OnResponse(IAPPurchaseListener.EnumCode.PayFailed);
}
