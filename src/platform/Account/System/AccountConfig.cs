namespace Vantor.VantorAccount;

/// <summary>What the account system is started with; making one makes it <see cref="instance"/>.</summary>
public sealed class AccountConfig
{
    public AccountConfig() => instance = this;

    public static AccountConfig? instance { get; private set; }

    public IListener? listener { get; set; }

    /// <summary>The account server's base URL, ending in its separator.</summary>
    public string serverUrl { get; set; } = string.Empty;

    /// <summary>The payload key: a setting of the build, never logged.</summary>
    public string? encryptKey { get; set; }

    public string appId { get; set; } = string.Empty;

    public bool supportGuest { get; set; }

    public bool supportQQ { get; set; }

    public bool supportWX { get; set; }

    public bool useAuth { get; set; }

    public static void ResetInstance() => instance = null;
}
