using Host.Android;
using Vantor.AliPay;
using Vantor.Core;
using Vantor.IAP;
using Vantor.Weixin;

namespace Vantor.VantorStoreIAP;

/// <summary>
/// The maker's store: the products, the channel panel and payment through Alipay or WeChat Pay.
/// A channel's "paid" is only the player's side of the story, so every paid transaction is checked
/// with the payment server before it counts.
/// </summary>
public sealed class VantorStore : IStore
{
    private IListener? _listener;
    private IAPServer.PayChannel _payChannel = IAPServer.PayChannel.Appstore;
    private Dictionary<string, IAPProduct>? _products;
    private SelectPayChannelUI? _selectPayChannelUI;

    public IAPServer.Platform platform => IAPServer.Platform.Android;

    public IAPServer.PayChannel payChannel => _payChannel;

    public bool NeedVerify => true;

    /// <summary>The open channel panel, or null.</summary>
    public SelectPayChannelUI? ChannelPanel => _selectPayChannelUI is { IsClosed: false } panel ? panel : null;

    public void Initialize(IAPProduct[] products, IListener lintener)
    {
        ArgumentNullException.ThrowIfNull(lintener);
        _listener = lintener;
        _products = new Dictionary<string, IAPProduct>(StringComparer.Ordinal);
        foreach (var product in products ?? [])
        {
            _products[product.productId] = product;
        }

        AliPayWrapper.Init();
        _listener.OnInitialize(true);
    }

    public void Purchase(string productId, string orderId, string orderInfo)
    {
        var transaction = new IAPTransaction { orderId = orderId };
        int answered = 0;
        void Done(bool success)
        {
            if (Interlocked.Exchange(ref answered, 1) != 0)
            {
                return;
            }

            ClosePanel();
            _listener?.OnPurchase(success, transaction);
        }

        try
        {
            switch (_payChannel)
            {
                case IAPServer.PayChannel.WechatPay:
                    WeixinSDKWrapper.Purchase(orderInfo, Done);
                    break;
                case IAPServer.PayChannel.Alipay:
                    AliPayWrapper.Purchase(orderInfo, Done);
                    break;
                default:
                    // No channel of this store can pay it; the purchase must still end.
                    TDebug.LogWarning("VantorStore Purchase: no payment channel " + _payChannel);
                    Done(false);
                    break;
            }
        }
        catch (AndroidJavaException e)
        {
            TDebug.LogWarning("VantorStore Purchase: " + e.Message);
            Done(false);
        }
    }

    public void FinishTransaction(IAPTransaction transaction)
    {
    }

    public IAPProduct? GetProduct(string productId) =>
        productId is not null && _products is not null && _products.TryGetValue(productId, out var product) ? product : null;

    public void SelectChannel(IAPProduct product, Action<bool> selected)
    {
        ArgumentNullException.ThrowIfNull(selected);
        ClosePanel();
        var panel = SelectPayChannelUI.Open(product);
        _selectPayChannelUI = panel;
        panel.onSelect = channel =>
        {
            _payChannel = channel;
            selected(true);
        };

        // Before a choice, closing gives the purchase up; after it, the payment goes on and its
        // result still comes, so closing only takes the panel away.
        panel.onCancel = () =>
        {
            bool chosen = panel.Locked;
            panel.Close();
            if (_selectPayChannelUI == panel)
            {
                _selectPayChannelUI = null;
            }

            if (!chosen)
            {
                selected(false);
            }
        };
    }

    public void CancelPurchase() => ClosePanel();

    public void Restore()
    {
    }

    private void ClosePanel()
    {
        _selectPayChannelUI?.Close();
        _selectPayChannelUI = null;
    }
}
