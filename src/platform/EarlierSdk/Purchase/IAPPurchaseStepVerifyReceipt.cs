/*
 * Sends the stored receipt with its order number to the payment service and records the verdict in
 * the purchase's saved data. OnEnter posts, the answer callback sets VerifyReceiptSuccess on code
 * 0, and OnUpdate polls the shared request state before reading that flag. VantorSDKIAP later uses
 * the same flag to decide whether an unrewarded purchase must be kept.
 */
using System.Globalization;
using Vantor.Core;
using Vantor.TTransactionManager;

namespace Vantor.VSDK;

/// <summary>Has the payment service verify the store receipt; the reward step starts a second after.</summary>
public sealed class IAPPurchaseStepVerifyReceipt : IAPPurchaseStep
{
    public const string Path = "/iapservice/VerifyReceipt";
    public const string Verified = "receipt verified!";

    public override int RetryCountLimit => 5;

    /// <summary>
    /// A purchase restored after its check counts as done, which matters because its receipt text
    /// has been replaced by then.
    /// </summary>
    public override bool IsDone(IAPPurchaseData data) => data.saveData.VerifyReceiptSuccess;

    public override void OnEnter(IAPPurchaseData data)
    {
        data.Listener?.Log("VerifyReceipt Post");
        var save = data.saveData;
        // ReceiptData holds what the store schedule put there: a JSON object with info and
        // signature for Google Play, the bare receipt for iOS. A null ExtraData is sent as JSON
        // null.
        var body = new PostData
        {
            pf = m_manager.Plateform,
            userId = m_manager.accountInfo.UserId,
            productId = save.productId,
            orderId = save.OrderId,
            receipt = save.ReceiptData,
            region = m_manager.Region,
            exts = m_manager.ExtraData,
        };
        IAPServiceRequest.Post<ResponseData>(m_manager, data, Path, body, (text, answer) =>
        {
            // The answer carries the order: only its code goes to the log.
            TDebug.Log(VantorSDKIAP.DebugName, string.Format(CultureInfo.InvariantCulture, "{0} code {1}", "VerifyReceipt", answer.code));
            if (answer.code == 0)
            {
                save.VerifyReceiptSuccess = true;
                // The short text replaces the receipt, so the next save no longer writes the
                // receipt itself. With another code the receipt stays for a further try.
                save.ReceiptData = Verified;
            }
        });
    }

    public override EnumTransactionResult OnUpdate(IAPPurchaseData data, float elapsedTime)
    {
        // Covers waiting and transport failure. After the third failure in a row, for example, the
        // step is entered again after 4 seconds.
        if (IAPServiceRequest.IsUnanswered(data, out var waiting))
        {
            return waiting;
        }

        // An answer came but did not confirm the receipt, or could not be parsed. The listener is
        // not told.
        if (!data.saveData.VerifyReceiptSuccess)
        {
            return EnumTransactionResult.Failure;
        }

        data.Listener?.Log("VerifyReceipt Success");
        // Saved before the reward is asked for, so a restart goes on with the reward instead of a
        // new check.
        m_manager.PostSave();
        data.INTERNALDATA_DelayCounter = 1f;
        return EnumTransactionResult.Success;
    }

    public sealed class PostData
    {
        public string pf { get; set; } = string.Empty;

        public string userId { get; set; } = string.Empty;

        public string productId { get; set; } = string.Empty;

        public string orderId { get; set; } = string.Empty;

        public string receipt { get; set; } = string.Empty;

        public string region { get; set; } = string.Empty;

        public string? exts { get; set; }
    }

    public sealed class ResponseData
    {
        public int code { get; set; }

        public long order_id { get; set; }

        public string msg { get; set; } = string.Empty;
    }
}
