namespace Vantor.IAP;

/// <summary>The current purchase set-up; making one makes it <see cref="instance"/>, which the flow always reads.</summary>
public sealed class IAPConfig
{
    private static IAPConfig? _instance;

    public IAPConfig() => instance = this;

    public static IAPConfig? instance
    {
        get => Volatile.Read(ref _instance);
        private set => Volatile.Write(ref _instance, value);
    }

    public IStore? store { get; set; }

    /// <summary>The payment server's base address, ending in its separator.</summary>
    public string? serverUrl { get; set; }

    /// <summary>The payload key; empty turns sealing off. Never logged.</summary>
    public string? encryptKey { get; set; }

    public IListener? listener { get; set; }

    public string userId { get; set; } = string.Empty;

    public string serverId { get; set; } = string.Empty;

    public string userName { get; set; } = string.Empty;

    public string appId { get; set; } = string.Empty;

    public IAPProduct[] products { get; set; } = [];

    public static void ResetInstance() => instance = null;
}
