using Vantor.Core;
using Vantor.IAP;
using Vantor.VantorAccount;
using Vantor.VantorStoreIAP;

namespace Vantor.VantorSDK;

/// <summary>
/// The one entry to the maker's account and purchase systems: discovery first, then the account
/// system on the discovered account server, later the purchase flow on the payment server. Calls
/// that need discovery to have succeeded answer failure until it has.
/// </summary>
public static class VantorSDKIntegration
{
    private static VantorSDKConfig? _config;
    private static AccountConfig? _accountConfig;
    private static AccountSystem? _accountSystem;
    private static VantorSDKSettings? _settings;

    /// <summary>The build settings; the packaged ones unless the application or a test put others in place.</summary>
    public static VantorSDKSettings settings
    {
        get => _settings ??= VantorSDKSettings.LoadPackaged();
        set => _settings = value;
    }

    /// <summary>Discovery succeeded and the account system runs.</summary>
    public static bool IsReady => _accountSystem is not null && _accountSystem == AccountSystem.instance;

    /// <summary>The current account record; null before the account system runs.</summary>
    public static AccountSystem.Account? account => IsReady ? _accountSystem!.account : null;

    public static void Initialize(AccountConfig config, Action<bool> onResult)
    {
        ArgumentNullException.ThrowIfNull(config);
        ArgumentNullException.ThrowIfNull(onResult);
        var discovery = new VantorSDKConfig();
        _config = discovery;
        _accountConfig = config;
        _accountSystem = null;
        var current = settings;
        discovery.Get(current.discoveryUrl, success =>
        {
            if (_config != discovery)
            {
                onResult(false); // a newer Initialize took over
                return;
            }

            if (!success || discovery.config is not { } found || !ServerAddress.IsAllowed(found.accountServer))
            {
                onResult(false);
                return;
            }

            config.serverUrl = found.accountServer;
            config.encryptKey = current.payloadKey;
            var system = new AccountSystem();
            system.Initialize(config);
            _accountSystem = system;
            onResult(true);
        });
    }

    /// <summary>Signs in; before discovery has succeeded the listener hears a failed sign-in.</summary>
    public static void Login()
    {
        if (!IsReady)
        {
            TDebug.LogWarning("VantorSDKIntegration Login: the account system is not running");
            _accountConfig?.listener?.OnLogin(false);
            return;
        }

        _accountSystem!.Login();
    }

    public static void ShowAccount()
    {
        if (IsReady)
        {
            _accountSystem!.ShowAccount();
        }
    }

    /// <summary>Starts purchases with the maker's store on the discovered payment server.</summary>
    public static void InitializeIAP(IAPConfig config)
    {
        ArgumentNullException.ThrowIfNull(config);
        if (!IsReady)
        {
            TDebug.LogWarning("VantorSDKIntegration InitializeIAP: discovery has not succeeded");
            config.listener?.OnInitialize(false);
            return;
        }

        var iapServer = _config!.config!.iapServer;
        config.store = new VantorStore();
        config.serverUrl = ServerAddress.IsAllowed(iapServer) ? iapServer : null;
        config.encryptKey = settings.payloadKey;
        IAPSystem.Initialize(config);
    }

    public static void Purchase(string product) => IAPSystem.Purchase(product);

    /// <summary>The discovered servers, or null.</summary>
    public static VantorSDKConfig.Config? Discovered => _config?.config;

    /// <summary>Forgets discovery, the account system and the settings (tests).</summary>
    public static void Reset()
    {
        _config = null;
        _accountConfig = null;
        _accountSystem = null;
        _settings = null;
    }
}
