/*
 * Builds the step list for iOS and acts as the store's observer. OnPurchaseResult writes the
 * payment state and the receipt into the pending purchase, where the payment step polls them, and
 * tells the store side by its return value whether the result was taken.
 */
using Vantor.Core;

namespace Vantor.VSDK;

/// <summary>Order, iOS payment, receipt check, reward; the store counts as ready at once.</summary>
public sealed class IAPScheduleIOS : IAPPurchaseSchedule
{
    public override void Initilaize(VantorSDKIAP manager)
    {
        base.Initilaize(manager);
        m_transactions.Clear();
        m_transactions.Add(new IAPPurchaseStepRequestOrder().SetManager(manager));
        m_transactions.Add(new IAPPurchaseStepPaymentIOS().SetManager(manager));
        m_transactions.Add(new IAPPurchaseStepVerifyReceipt().SetManager(manager));
        m_transactions.Add(new IAPPurchaseStepRequestReward().SetManager(manager));
        // The observer is in place before the store starts, so that a result has somewhere to go.
        IAP_iOS.SetObserver(OnPurchaseResult);
        IAP_iOS.Initialize();
        IsInitialized = true;
    }

    /// <summary>
    /// True means taken. Code 1 gives true with a pending purchase and false without one; -1 and -2
    /// give true either way; another code, such as 7, is logged and gives false.
    /// </summary>
    private bool OnPurchaseResult(string productId, int code, string receipt)
    {
        var data = m_manager?.GetPurchaseData(productId);
        switch ((GooglePlayIAP.IAPPurchaseCode)code)
        {
            case GooglePlayIAP.IAPPurchaseCode.Success when data is not null:
                data.saveData.paymentState = EnumPaymentState.Success;
                // Kept as it came, without the JSON wrapping that Google Play receipts get.
                data.saveData.ReceiptData = receipt;
                return true;
            case GooglePlayIAP.IAPPurchaseCode.Failure:
                if (data is not null)
                {
                    data.saveData.paymentState = EnumPaymentState.Failure;
                }

                return true;
            case GooglePlayIAP.IAPPurchaseCode.UserCanceled:
                if (data is not null)
                {
                    data.saveData.paymentState = EnumPaymentState.UserCanceled;
                }

                return true;
            // A payment without a pending purchase is not taken, because there is nowhere to store
            // its receipt.
            case GooglePlayIAP.IAPPurchaseCode.Success:
                return false;
            default:
                TDebug.LogError($"code={code} is not handled");
                return false;
        }
    }
}
