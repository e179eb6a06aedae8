/*
 * Builds the step list for Google Play and turns the store's results into purchase state. The
 * payment step starts the purchase and then polls paymentState; OnPurchaseResult is what changes
 * it, together with the receipt that the next step sends.
 */
using System.Text.Json;
using Vantor.Core;

namespace Vantor.VSDK;

/// <summary>Order, Google Play payment, receipt check, reward.</summary>
public sealed class IAPScheduleGooglePlay : IAPPurchaseSchedule
{
    public override void Initilaize(VantorSDKIAP manager)
    {
        // Must come first: it sets IsInitialized to false, which would undo a ready answer given
        // during GooglePlayIAP.Initialize.
        base.Initilaize(manager);
        // The steps run in list order, and each needs what the one before stored.
        m_transactions.Clear();
        m_transactions.Add(new IAPPurchaseStepRequestOrder().SetManager(manager));
        m_transactions.Add(new IAPPurchaseStepPaymentGooglePlay().SetManager(manager));
        m_transactions.Add(new IAPPurchaseStepVerifyReceipt().SetManager(manager));
        m_transactions.Add(new IAPPurchaseStepRequestReward().SetManager(manager));
        GooglePlayIAP.Initialize(manager.clientConfig.GooglePlayPublicKey64Base, ready => IsInitialized = ready, OnPurchaseResult);
    }

    private void OnPurchaseResult(string productId, int code, string receipt, string signature)
    {
        // The store names only the product, so the purchase is found by product id. A result
        // without a pending purchase is dropped.
        if (m_manager?.GetPurchaseData(productId) is not { } data)
        {
            return;
        }

        switch ((GooglePlayIAP.IAPPurchaseCode)code)
        {
            case GooglePlayIAP.IAPPurchaseCode.Success:
                data.saveData.paymentState = EnumPaymentState.Success;
                // Receipt and signature travel as one text: {"info":"...","signature":"..."}.
                data.saveData.ReceiptData = JsonSerializer.Serialize(new ReceiptStruct { info = receipt, signature = signature });
                break;
            case GooglePlayIAP.IAPPurchaseCode.Failure:
                data.saveData.paymentState = EnumPaymentState.Failure;
                break;
            case GooglePlayIAP.IAPPurchaseCode.UserCanceled:
                data.saveData.paymentState = EnumPaymentState.UserCanceled;
                break;
            default:
                // The payment state stays as it was, so the step goes on waiting. Code 0, from an
                // unreadable result, ends here.
                TDebug.LogError($"code={code} is not handled");
                break;
        }
    }

    public sealed class ReceiptStruct
    {
        public string info { get; set; } = string.Empty;

        public string signature { get; set; } = string.Empty;
    }
}
