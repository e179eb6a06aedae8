namespace Vantor.VSDK;

/// <summary>The earlier SDK's client keys: settings of the product, packaged with it, never in code or the log.</summary>
public sealed class ClientConfigurations
{
    /// <summary>The XXTEA key of the account and payment bodies (16 printable ASCII characters).</summary>
    public string VantorSDK_Key { get; set; } = string.Empty;

    /// <summary>The store's public key for purchase signatures, Base64.</summary>
    public string GooglePlayPublicKey64Base { get; set; } = string.Empty;

    /// <summary>The key of the pending-purchase file (6 decimal digits); empty: the file is stored plain.</summary>
    public string IAPDataKey { get; set; } = string.Empty;
}
