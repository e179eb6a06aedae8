using Host.Android;
using Vantor.Core;
using Vantor.Util;

namespace Vantor.AliPay;

/// <summary>
/// Alipay through the maker's plugin. The plugin answers on its own thread; the listener only hands
/// the answer to the main thread. "Failed" is a failed payment, any other text a paid one. Payment
/// results never go to the log.
/// </summary>
public static class AliPayWrapper
{
    public const string Failed = "Failed";
    public const string PlatformClass = "com.vantorgame.android.alipay.AliPayWrapper";
    public const string ListenerInterface = "com.vantorgame.android.alipay.AliPayListener";

    private static AliPayListener? _listener;
    private static Action<bool>? _onPurchase;

    public static void Init()
    {
        TDebug.Log("AlipayWrapper:Init");
        _listener ??= new AliPayListener();
        using var plugin = new AndroidJavaClass(PlatformClass);
        plugin.CallStatic("Initialize", _listener);
    }

    public static void Purchase(string orderInfo, Action<bool> onPurchase)
    {
        _onPurchase = onPurchase;
        TDebug.Log("AliPayWrapper:Purchase");
        using var plugin = new AndroidJavaClass(PlatformClass);
        plugin.CallStatic("Purchase", orderInfo);
    }

    /// <summary>The payment's answer, on the main thread; one answer per payment, a repeat finds no caller.</summary>
    public static void OnPurchase(string result)
    {
        var onPurchase = Interlocked.Exchange(ref _onPurchase, null);
        onPurchase?.Invoke(result != Failed);
    }

    /// <summary>Forgets the listener and the pending callback (tests).</summary>
    public static void Reset()
    {
        _listener = null;
        _onPurchase = null;
    }

    public sealed class AliPayListener : AndroidJavaProxy
    {
        public AliPayListener()
            : base(ListenerInterface)
        {
        }

        public override object? Invoke(string methodName, object?[] args)
        {
            if (methodName != "OnPurchase")
            {
                throw NoSuchMethod(methodName);
            }

            var result = args.Length > 0 ? args[0] as string ?? string.Empty : string.Empty;
            TDebug.Log("AliPayWrapper.AliPayListener.OnPurchase:");
            MainQueue.Post(() => AliPayWrapper.OnPurchase(result));
            return null;
        }
    }
}
