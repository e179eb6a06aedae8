/*
 * Gets the order number that the later steps pay, verify and reward. OnEnter posts the product and
 * account data and returns at once; the answer callback writes the number into the purchase's
 * saved data. OnUpdate polls the shared request state and then judges success by whether an order
 * number is there, not by the answer's code.
 */
using System.Globalization;
using Vantor.Core;
using Vantor.TTransactionManager;

namespace Vantor.VSDK;

/// <summary>Asks the payment service for an order number.</summary>
public sealed class IAPPurchaseStepRequestOrder : IAPPurchaseStep
{
    public const string Path = "/iapservice/ReadytoBuy";

    public override int RetryCountLimit => 5;

    /// <summary>
    /// A restored purchase that already has its order number counts as done here, so it keeps that
    /// order.
    /// </summary>
    public override bool IsDone(IAPPurchaseData data) => !string.IsNullOrEmpty(data.saveData.OrderId);

    public override void OnEnter(IAPPurchaseData data)
    {
        data.Listener?.Log("RequestOrder Post");
        var save = data.saveData;
        // exts joins three values with bars: "a", "s1" and "g2" give "a|s1|g2", and a null
        // ExtraData gives "|s1|g2".
        var body = new PostData
        {
            pf = m_manager.Plateform,
            appId = m_manager.AppId,
            userId = m_manager.accountInfo.UserId,
            userName = m_manager.accountInfo.UserName,
            productId = save.productId,
            osVersion = m_manager.OsVersion,
            price = save.productPrice,
            exts = m_manager.ExtraData + "|" + m_manager.ShopID + "|" + m_manager.GoodsID,
        };
        IAPServiceRequest.Post<ResponseData>(m_manager, data, Path, body, (text, answer) =>
        {
            // The answer carries the order: only its code goes to the log.
            TDebug.Log(VantorSDKIAP.DebugName, string.Format(CultureInfo.InvariantCulture, "{0} code {1}", "ReadytoBuy", answer.code));
            if (answer.code == 0)
            {
                // Runs before the request state turns to Success, so OnUpdate finds the number
                // once it stops waiting. 12345 is stored as "12345".
                save.OrderId = answer.order_id.ToString(CultureInfo.InvariantCulture);
            }
        });
    }

    public override EnumTransactionResult OnUpdate(IAPPurchaseData data, float elapsedTime)
    {
        if (IAPServiceRequest.IsUnanswered(data, out var waiting))
        {
            return waiting;
        }

        // Reached after a refusing code and also after an answer that is not valid JSON, since
        // both count as answered.
        if (string.IsNullOrEmpty(data.saveData.OrderId))
        {
            data.Listener?.OnResponse(IAPPurchaseListener.EnumCode.RequestOrderFailed);
            return EnumTransactionResult.Failure;
        }

        data.Listener?.Log("RequestOrder Success");
        // Puts the order number in the file, so a restart continues with the same order.
        m_manager.PostSave();
        return EnumTransactionResult.Success;
    }

    /// <summary>
    /// The property names are the JSON names sent to the service; renaming one changes the request.
    /// </summary>
    public sealed class PostData
    {
        public string pf { get; set; } = string.Empty;

        public string appId { get; set; } = string.Empty;

        public string userId { get; set; } = string.Empty;

        public string userName { get; set; } = string.Empty;

        public string productId { get; set; } = string.Empty;

        public string osVersion { get; set; } = string.Empty;

        public string price { get; set; } = string.Empty;

        public string exts { get; set; } = string.Empty;
    }

    public sealed class ResponseData
    {
        public int code { get; set; }

        public ulong order_id { get; set; }

        public string msg { get; set; } = string.Empty;
    }
}
