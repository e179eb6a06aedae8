/*
 * Runs a purchase in two steps: OnBuy claims the flow by leaving State.None and has GetBillInfo
 * post the order details, then the reply's order id goes to the virtual DoPay. When the bill reply
 * is unusable, the state returns to None and the result callback hears GetBillInfoFailed. Once
 * DoPay is called, the flow stays claimed until PayFinish, so a derived class must reach that call
 * on success, failure and cancel alike.
 */
using System.Globalization;
using System.Text.Json;
using Host.Android;
using Vantor.Core;
using Vantor.Net;

namespace Vantor.PublisherSDK;

/// <summary>
/// A base for a publisher purchase flow: a bill from the earlier purchase server first, then
/// payment through the publisher in a derived class. One purchase at a time. Bill replies are
/// not logged.
/// </summary>
public class PublisherIAPBase
{
    public const string readyToBuyUrl = "/iapservice/ReadytoBuy";
    public const int TimeoutSeconds = 5;

    public State _state { get; private set; } = State.None;

    public delegate void OnGetBillInfoResult(bool bSuccess, string data);

    public enum State
    {
        None = 0,
        GetBillInfo = 1,
        SDKPay = 2,
        End = 3,
    }

    public void OnBuy(string productId, double price, string shopid, string goodsid, PublisherInterface.OnIAPResult result)
    {
        ArgumentNullException.ThrowIfNull(result);
        // A call during a running purchase is answered at once and leaves that purchase's state
        // untouched.
        if (_state != State.None)
        {
            result(IAPResult.LastTransactionNotCompleted, null);
            return;
        }

        // Set before the request goes out, so another OnBuy is refused while the reply is pending.
        _state = State.GetBillInfo;
        GetBillInfo(productId, price, shopid, goodsid, (success, data) =>
        {
            if (!success || string.IsNullOrEmpty(data))
            {
                // Released before the callback runs, so the caller can start a new purchase from
                // inside it.
                _state = State.None;
                result(IAPResult.GetBillInfoFailed, data);
                return;
            }

            TDebug.Log("bill ret data:");
            BillInfoGetData? bill;
            try
            {
                bill = JsonSerializer.Deserialize<BillInfoGetData>(data);
            }
            catch (JsonException)
            {
                // Malformed JSON joins the case of a literal JSON null, and both end in the branch
                // below.
                bill = null;
            }

            if (bill is null)
            {
                _state = State.None;
                result(IAPResult.GetBillInfoFailed, "pay failed");
                return;
            }

            // Code 1 is the refusal, and msg then tells the caller why. Other values go on to
            // payment, including the 0 that stays when the reply has no code field.
            if (bill.code == 1)
            {
                _state = State.None;
                result(IAPResult.GetBillInfoFailed, bill.msg);
                return;
            }

            TDebug.Log("DoPay");
            DoPay(productId, price, bill.order_id, shopid, goodsid, result);
        });
    }

    public void GetBillInfo(string productId, double price, string shopid, string goodsid, OnGetBillInfoResult result)
    {
        var settings = Settings.Get();
        // The exts value joins user, server, shop and goods with bars: user 42 on server 3 buying
        // goods 15 of shop 7 gives "42|3|7|15".
        var send = new BillInfoSendData
        {
            appId = DeviceFacts.PackageIdentifier,
            userId = Data.GameUserID.ToString(CultureInfo.InvariantCulture),
            userName = Data.GameUserName,
            deviceId = DeviceFacts.UniqueDeviceIdentifier,
            osVersion = DeviceFacts.OperatingSystemDescription,
            productId = productId,
            price = price,
            exts = string.Join('|', Data.GameUserID.ToString(CultureInfo.InvariantCulture), Data.ServerID.ToString(CultureInfo.InvariantCulture), shopid, goodsid),
        };
        // The address is plain concatenation, with the joining slash supplied by readyToBuyUrl.
        // Without client configuration the key argument is null.
        WebRequestManager.PostUrl(settings.VantorSDKServerConfigs.VantorIAPServer + readyToBuyUrl, JsonSerializer.Serialize(send),
            settings.VantorSDKClientConfigs?.VantorSDK_Key, (ok, text) => result(ok, text), TimeoutSeconds);
    }

    /// <summary>Pays the billed order; a derived flow calls <see cref="PayFinish"/> when it is done.</summary>
    public virtual void DoPay(string productid, double price, string orderid, string shopid, string goodsid, PublisherInterface.OnIAPResult result)
    {
    }

    /// <summary>
    /// Only frees the flow; the derived class reports the outcome through the result callback
    /// itself.
    /// </summary>
    public void PayFinish() => _state = State.None;

    public sealed class BillInfoSendData
    {
        public string pf { get; set; } = "google";

        public string appId { get; set; } = string.Empty;

        public string userId { get; set; } = string.Empty;

        public string userName { get; set; } = string.Empty;

        public string deviceId { get; set; } = string.Empty;

        public string osVersion { get; set; } = string.Empty;

        public string productId { get; set; } = string.Empty;

        public double price { get; set; }

        public string exts { get; set; } = string.Empty;
    }

    public sealed class BillInfoGetData
    {
        public int code { get; set; }

        public string order_id { get; set; } = string.Empty;

        public string msg { get; set; } = string.Empty;
    }
}
