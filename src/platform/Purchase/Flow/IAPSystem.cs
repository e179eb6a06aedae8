using Vantor.Core;
using Vantor.Util;

namespace Vantor.IAP;

/// <summary>
/// The store-neutral purchase flow: one purchase at a time, from the channel choice through the
/// payment server's order and the store's payment to the server's verification, and exactly one
/// result per purchase to the listener of <see cref="IAPConfig.instance"/>. Answers that belong to
/// no purchase under way (repeats, late panel closes) are dropped.
/// </summary>
public static class IAPSystem
{
    private static IAPServer? _server;
    private static StoreListener? _listener;
    private static PurchaseRun? _current;

    /// <summary>A purchase is under way.</summary>
    public static bool _isBusy => _current is not null;

    public static void Initialize(IAPConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        MainQueue.Post(null); // payment answers from platform threads need the queue
        if (config.store is null)
        {
            TDebug.LogError("IAPSystem store is Null");
            config.listener?.OnInitialize(false);
            return;
        }

        if (_server is null)
        {
            _listener = new StoreListener();
            _server = new IAPServer(config.serverUrl, config.encryptKey);
            _server.onResponseOrder += _OnResponseOrder;
            _server.onResponseVerify += _OnResponseVerify;
        }

        config.store.Initialize(config.products ?? [], _listener!);
    }

    public static void Purchase(string productId)
    {
        var config = IAPConfig.instance;
        if (config?.store is not { } store || _server is null)
        {
            TDebug.LogError("IAPSystem Purchase before Initialize");
            config?.listener?.OnPurchase(false, null);
            return;
        }

        if (_current is not null)
        {
            TDebug.Log("IAPSystem Purchase isBusy");
            config.listener?.OnPurchase(false, null);
            return;
        }

        if (store.GetProduct(productId) is not { } product)
        {
            TDebug.Log("IAPSystem Purchase Product is Null");
            config.listener?.OnPurchase(false, null);
            return;
        }

        var run = new PurchaseRun();
        _current = run;
        store.SelectChannel(product, selected =>
        {
            // Only the first answer of the choice counts: a second tap or a late close changes nothing.
            if (_current != run || run.Ordered)
            {
                return;
            }

            if (!selected)
            {
                End(false, null);
                return;
            }

            run.Ordered = true;
            _server!.Order(product);
        });
    }

    /// <summary>Forgets the server, the listener and any purchase under way (tests).</summary>
    public static void Reset()
    {
        _server = null;
        _listener = null;
        _current = null;
        IAPServer.ResetInstance();
    }

    private static IStore? Store => IAPConfig.instance?.store;

    private static void _OnResponseOrder(IAPServer.ResponseOrder resp)
    {
        if (_current is null)
        {
            return;
        }

        if (resp.code == 0)
        {
            Store?.Purchase(resp.productId, resp.orderId, resp.orderInfo);
            return;
        }

        TDebug.Log("IAPSystem _OnResponseOrder Error:" + resp.msg);
        Store?.CancelPurchase();
        End(false, null);
    }

    private static void _OnResponseVerify(IAPServer.ResponseVerify resp)
    {
        if (_current is null)
        {
            return;
        }

        // Only a verified transaction is closed; any other answer keeps it open for a later check.
        if (resp.code == 0 && resp.transaction is { } transaction)
        {
            Store?.FinishTransaction(transaction);
            End(true, transaction);
            return;
        }

        TDebug.Log("IAPSystem _OnResponseVerify Error:" + resp.msg);
        End(false, null);
    }

    private static void End(bool success, IAPTransaction? transaction)
    {
        _current = null;
        IAPConfig.instance?.listener?.OnPurchase(success, transaction);
    }

    private sealed class PurchaseRun
    {
        public bool Ordered { get; set; }

        public bool Verifying { get; set; }
    }

    /// <summary>The flow's ear on the store.</summary>
    private sealed class StoreListener : IListener
    {
        public void OnInitialize(bool success) => IAPConfig.instance?.listener?.OnInitialize(success);

        public void OnPurchase(bool success, IAPTransaction? transaction)
        {
            var run = _current;
            if (run is null || run.Verifying)
            {
                return;
            }

            if (!success || transaction is null)
            {
                End(false, null);
                return;
            }

            if (Store?.NeedVerify == true)
            {
                run.Verifying = true;
                _server!.Verify(transaction);
                return;
            }

            End(true, transaction);
        }
    }
}
