/*
 * Bridges purchases to a Java plugin through static calls and takes its answers through a proxy
 * object. Initialize must come first: it hands the plugin the listener and lets BuyIAP through.
 * BuyIAP only starts a payment; the outcome arrives later at IAPListener.Invoke, which queues it
 * for the main thread and the handler given to Initialize.
 */
using Host.Android;
using Vantor.Util;

namespace Vantor.VSDK;

/// <summary>The Google Play store through the maker's plugin; its answers reach the handlers on the main thread.</summary>
public static class GooglePlayIAP
{
    public const string IAPClassName = "com.vantorgame.googleplay.iap.GooglePlayIAPImpl";
    public const string IAPListenerClassName = "com.vantorgame.googleplay.iap.GooglePlayIAPListener";

    private static bool _initialized;
    private static IAPListener? _listener;

    /// <summary>
    /// Also used by IAPScheduleIOS. 0 is no member, so a result without a readable code falls into
    /// the schedules' default case.
    /// </summary>
    public enum IAPPurchaseCode
    {
        Success = 1,
        Failure = -1,
        UserCanceled = -2,
    }

    public static void Initialize(string base64EncodedPublicKey, Action<bool> onInitialized, Action<string, int, string, string> onIAPResult)
    {
        MainQueue.Post(null); // made here on the main thread: the listener posts from platform threads
        _listener = new IAPListener(onInitialized, onIAPResult);
        using (var plugin = new AndroidJavaClass(IAPClassName))
        {
            if (plugin.CallStatic<bool>("IsInitialized"))
            {
                // Called directly, not queued: the handler runs before Initialize returns.
                onInitialized(true);
            }
        }

        using (var plugin = new AndroidJavaClass(IAPClassName))
        {
            plugin.CallStatic("Initialize", base64EncodedPublicKey, _listener);
        }

        // Set once the plugin calls have returned. It opens BuyIAP but does not say that the store
        // is ready; onInitialized reports that.
        _initialized = true;
    }

    public static bool BuyIAP(string productId, string orderId)
    {
        if (!_initialized)
        {
            return false;
        }

        using var plugin = new AndroidJavaClass(IAPClassName);
        return plugin.CallStatic<bool>("Buy", productId, orderId);
    }

    /// <summary>Forgets the store (tests).</summary>
    public static void Reset()
    {
        _initialized = false;
        _listener = null;
    }

    public sealed class IAPListener(Action<bool> onInitialized, Action<string, int, string, string> onIAPResult) : AndroidJavaProxy(IAPListenerClassName)
    {
        public override object? Invoke(string methodName, object?[] args)
        {
            switch (methodName)
            {
                case "OnInitialized":
                    // A missing, null or non-bool argument counts as not ready.
                    var ready = args.ElementAtOrDefault(0) is true;
                    MainQueue.Post(() => onInitialized(ready));
                    break;
                case "OnPurchaseResult":
                    // A missing or non-int code becomes 0 and missing texts become empty: the
                    // arguments ("p1", -2) give "p1", -2, "", "".
                    var (product, code, receipt, signature) = (Text(args, 0), args.ElementAtOrDefault(1) is int c ? c : 0, Text(args, 2), Text(args, 3));
                    MainQueue.Post(() => onIAPResult(product, code, receipt, signature));
                    break;
                default:
                    throw NoSuchMethod(methodName);
            }

            return null;
        }

        private static string Text(object?[] args, int index) => args.ElementAtOrDefault(index) as string ?? string.Empty;
    }
}
