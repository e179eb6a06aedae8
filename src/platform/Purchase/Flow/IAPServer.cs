/*
 * Sends orders and receipt checks to the payment server and raises the replies as events. Order
 * builds its request from the product and the current IAPConfig, Verify from a transaction; both
 * go through Request to AccountServer.SealedPost, and the reply text is turned into a record
 * before the event fires. Constructing a server makes it the shared instance. Handlers belong to
 * the object they were added to, so a newly made server starts with none.
 */
using Host.Android;
using Vantor.Core;
using Vantor.VantorAccount;

namespace Vantor.IAP;

/// <summary>
/// The client of the payment server: "order" and "verify", each one sealed form POST (the account
/// server's sealing, same key), each reply raised on its event. Replies are never logged.
/// </summary>
public sealed partial class IAPServer
{
    private static IAPServer? _instance;

    private string _serverUrl;
    /// <summary>
    /// Fixed for the life of the object; another key needs a new IAPServer.
    /// </summary>
    private readonly string? _encryptKey;

    public IAPServer(string? serverUrl, string? encryptKey)
    {
        _serverUrl = serverUrl ?? string.Empty;
        _encryptKey = encryptKey;
        // Published last, so a thread that reads the instance finds the address and key already
        // set.
        instance = this;
    }

    public delegate void OnResponseOrder(ResponseOrder response);

    public delegate void OnResponseVerify(ResponseVerify response);

    public event OnResponseOrder? onResponseOrder;

    public event OnResponseVerify? onResponseVerify;

    public static IAPServer? instance
    {
        get => Volatile.Read(ref _instance);
        private set => Volatile.Write(ref _instance, value);
    }

    public string ServerUrl => _serverUrl;

    public static void ResetInstance() => instance = null;

    /// <summary>
    /// Affects later requests only, since the address is read when each request is sent.
    /// TalvioWrapper.InitIapResult calls this with the game server's address.
    /// </summary>
    public void SetServerUrl(string serverUrl) => _serverUrl = serverUrl ?? string.Empty;

    public void Order(IAPProduct product)
    {
        ArgumentNullException.ThrowIfNull(product);
        TDebug.Log("IAPServer:Order:" + product.iapId);
        var config = IAPConfig.instance ?? throw new InvalidOperationException("IAPServer Order: no purchase configuration");
        // Without a store, platform is "Android" and payChannel "Appstore". The field exts joins
        // user, server and goods id: user 1001, server 7 and goods "gem_60" give "1001|7|gem_60".
        var request = new RequestOrder
        {
            platform = (config.store?.platform ?? Platform.Android).ToString(),
            appid = config.appId,
            userId = config.userId,
            productId = product.iapId,
            productName = product.localizedTitle,
            exts = string.Join('|', config.userId, config.serverId, product.productId),
            userName = config.userName,
            osVersion = DeviceFacts.OperatingSystemDescription,
            price = product.price,
            payChannel = (config.store?.payChannel ?? PayChannel.Appstore).ToString(),
        };
        Request("order", request.ToJson(), text =>
        {
            var response = ResponseOrder.Read(text);
            // The request carried iapId as its product id, so the goods id is put back here for
            // handlers, which know products by that key.
            response.productId = product.productId;
            onResponseOrder?.Invoke(response);
        });
    }

    public void Verify(IAPTransaction transaction)
    {
        ArgumentNullException.ThrowIfNull(transaction);
        var request = new RequestVerify { orderId = transaction.orderId, receipt = transaction.transactionReceipt };
        Request("verify", request.ToJson(), text =>
        {
            var response = ResponseVerify.Read(text);
            transaction.orderId = response.orderId;
            // Attaches the very object that was passed in, so a handler can tell which transaction
            // the reply belongs to.
            response.transaction = transaction;
            onResponseVerify?.Invoke(response);
        });
    }

    /// <summary>The transport, as the account server's: a reply text, or a locally made one, exactly once.</summary>
    public void Request(string protocol, string jsonData, Action<string> onResponse) =>
        AccountServer.SealedPost(_serverUrl, protocol, jsonData, _encryptKey, "IAPServer", onResponse);
}
