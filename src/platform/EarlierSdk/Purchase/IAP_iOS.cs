namespace Vantor.VSDK;

/// <summary>The iOS store: this platform has none, so buying answers false and no result ever comes.</summary>
public static class IAP_iOS
{
    private static Func<string, int, string, bool>? m_callback;
    private static bool _initialized;

    public static bool IsInitialized => _initialized;

    public static void Initialize() => _initialized = true;

    public static void SetObserver(Func<string, int, string, bool>? callback) => m_callback = callback;

    public static bool BuyIAP(string productId, string orderId) => false;

    /// <summary>What the store would call with a result; the observer's answer comes back.</summary>
    internal static bool Report(string productId, int code, string receipt) => m_callback?.Invoke(productId, code, receipt) ?? false;

    public static void Reset()
    {
        m_callback = null;
        _initialized = false;
    }
}
