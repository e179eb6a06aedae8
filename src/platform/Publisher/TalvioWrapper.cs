/*
 * Turns publisher requests into calls on VantorSDKIntegration and hands the answers back through
 * the callbacks inherited from PublisherInterface. Initialize comes first: it builds the account
 * configuration and starts discovery, whose state decides whether LogIn signs in at once, waits,
 * or runs discovery again. Purchases need InitIap, which creates the IAPConfig that Buy checks
 * for; a filled purchase callback then marks a purchase as under way until InvokePayResult empties
 * it.
 */
using System.Globalization;
using System.Text.Json.Nodes;
using Vantor.Core;
using Vantor.IAP;
using Vantor.QQ;
using Vantor.VantorAccount;
using Vantor.VantorSDK;
using Vantor.Weixin;

namespace Vantor.PublisherSDK;

/// <summary>
/// The publisher wrapper over the maker's own services: sign-in and the account panel through the
/// account system, purchases through the purchase flow. A sign-in asked for while discovery has
/// failed runs discovery again first; a purchase asked for while another is under way, or before
/// purchases have started, is answered at once without disturbing the first.
/// </summary>
public sealed class TalvioWrapper : PublisherInterface
{
    /// <summary>
    /// Null until Initialize; kept afterwards so that a later LogIn can repeat discovery with the
    /// same values.
    /// </summary>
    private AccountConfig? _accountConfig;
    private Discovery _discovery = Discovery.NotStarted;
    /// <summary>
    /// A single flag, so several LogIn calls during one discovery lead to one sign-in, answered to
    /// the last callback stored.
    /// </summary>
    private bool _loginAfterDiscovery;

    private enum Discovery
    {
        NotStarted,
        Running,
        Done,
        Failed,
    }

    /// <summary>
    /// Initialize copies the four static flags into the account configuration, so they must be set
    /// before it runs; later changes do not reach that configuration.
    /// </summary>
    public static bool _bSupportGuest { get; set; }

    public static bool _bShowAuth { get; set; }

    public static bool _bSupportQQ { get; set; }

    public static bool _bSupportWX { get; set; }

    public QQConfig? _ResQQ { get; private set; }

    public WeixinConfig? _ResWeiXin { get; private set; }

    public string _sTestIapUrl { get; private set; } = string.Empty;

    /// <summary>Puts the four sign-in flags back (tests).</summary>
    public static void ResetFlags()
    {
        _bSupportGuest = false;
        _bShowAuth = false;
        _bSupportQQ = false;
        _bSupportWX = false;
    }

    public override void Tick(float fDeltaTime)
    {
    }

    public override void Initialize(OnResult? callback)
    {
        _onInitResult = callback;
        _ResQQ = PackagedConfig.Load<QQConfig>("QQConfig");
        _ResWeiXin = PackagedConfig.Load<WeixinConfig>("WeixinConfig");
        _accountConfig = new AccountConfig
        {
            listener = new AccountListener(this),
            appId = Settings.Get().Talvio_GameId,
            supportGuest = _bSupportGuest,
            useAuth = _bShowAuth,
            supportQQ = _bSupportQQ,
            supportWX = _bSupportWX,
        };
        Discover(success => callback?.Invoke(success, string.Empty));
        // Reports success without waiting for discovery, whose own outcome reaches the same
        // callback through the lambda passed to Discover.
        InvokeInitResult(true, null);
    }

    public override void LogIn(OnLoginResult? callback, string? platform)
    {
        _onLoginResult = callback;
        switch (_discovery)
        {
            case Discovery.Done:
                VantorSDKIntegration.Login();
                break;
            case Discovery.Running:
                _loginAfterDiscovery = true;
                break;
            // Reached for NotStarted and Failed. The flag goes up before Discover because the
            // answer may come inside the call: with no account configuration, Discover ends the
            // waiting sign-in with failure before it returns.
            default:
                _loginAfterDiscovery = true;
                Discover(null);
                break;
        }
    }

    public override void CheckLogIn(OnLoginResult? callback, string? platform)
    {
    }

    public override void Logout(OnResult? callback)
    {
        _onLogoutResult = callback;
        // The account panel opens only for a caller that wants the result; passing null just
        // clears the stored callback.
        if (callback is not null)
        {
            VantorSDKIntegration.ShowAccount();
        }
    }

    public override void BindPlatform(string strPlatform, OnResult? callback)
    {
    }

    public override void CheckBindPlatform(OnResult? callback)
    {
    }

    public override float ShowSplashScreen() => 0f;

    public override void EnterGame()
    {
    }

    public override void InvokePayResult(IAPResult result, string? errorCode)
    {
        var callback = _iapResult;
        _iapResult = null;
        callback?.Invoke(result, errorCode);
    }

    /// <summary>
    /// Data must already hold the player's and server's ids, since they are copied into the
    /// configuration here and not refreshed later. A null product list counts as an empty one.
    /// </summary>
    public override void InitIap(string gamename, List<IapProduce>? iaps, string? testurl, OnResult? callback)
    {
        _sTestIapUrl = testurl ?? string.Empty;
        _initiapResult = callback;
        var products = (iaps ?? []).Select(p => new IAPProduct
        {
            productId = p.ProductId,
            iapId = p.IapId,
            priceLocale = p.PriceLocale,
            localizedDescription = p.Description,
            localizedTitle = p.Name,
            price = p.Price,
        }).ToArray();
        // Constructing the configuration also makes it IAPConfig.instance, which is what allows
        // Buy to proceed from now on.
        var config = new IAPConfig
        {
            listener = new IAPListener(this),
            appId = gamename,
            userId = Data.GameUserID.ToString(CultureInfo.InvariantCulture),
            serverId = Data.ServerID.ToString(CultureInfo.InvariantCulture),
            products = products,
            userName = "player",
        };
        VantorSDKIntegration.InitializeIAP(config);
        // Empties the caller's own list. The products survive because ToArray has already copied
        // them; a lazy query would be read after the clearing and find nothing.
        iaps?.Clear();
    }

    public override void InitIapResult(bool bSuccess, string? errorCode)
    {
        var callback = _initiapResult;
        _initiapResult = null;
        callback?.Invoke(bSuccess, errorCode);
        // After a failure, or with no address given to InitIap, the payment server keeps the
        // address it has.
        if (!bSuccess || _sTestIapUrl.Length == 0)
        {
            return;
        }

        // The game server's payment address comes with downloaded data: only HTTPS (or this machine) is taken.
        if (ServerAddress.IsAllowed(_sTestIapUrl))
        {
            IAPServer.instance?.SetServerUrl(_sTestIapUrl);
        }
        else
        {
            TDebug.LogWarning("TalvioWrapper InitIapResult: the game server's payment address is not HTTPS; kept the discovered one");
        }
    }

    /// <summary>
    /// Only productid and the callback are used here. The price sent with an order comes from the
    /// IAPProduct registered by InitIap, not from the price argument.
    /// </summary>
    public override void Buy(string productid, double price, string? shopid, string? goodsid, OnIAPResult? result)
    {
        if (IAPConfig.instance is null)
        {
            TDebug.LogWarning("TalvioWrapper Buy before InitIap");
            result?.Invoke(IAPResult.NotInitialized, string.Empty);
            return;
        }

        if (_iapResult is not null)
        {
            // The purchase under way keeps its callback; this one is told at once.
            result?.Invoke(IAPResult.PayFailed, string.Empty);
            return;
        }

        // A null callback becomes one that does nothing, because the filled slot is what marks a
        // purchase as under way; storing null would let a second purchase in.
        _iapResult = result ?? ((_, _) => { });
        VantorSDKIntegration.Purchase(productid);
    }

    public override void InjectIAPRequestRewardMethod(Action<string, Action<bool, string>>? method) => _IAPRequestRewardMethod = method;

    public override string GetOrderId() => string.Empty;

    public override string GetAccountName() => string.Empty;

    public override void SetAccountName(string name)
    {
        // Has an effect only after InitIap, and another InitIap puts "player" back.
        // IAPServer.Order reads the name for each order, so a change counts from the next one.
        if (IAPConfig.instance is { } config)
        {
            config.userName = name;
        }
    }

    /// <summary>The account record as JSON, without its session token, which scripts have no use for.</summary>
    public override string GetAccountInfo()
    {
        if (VantorSDKIntegration.account is not { } account || JsonNode.Parse(AccountJson.Write(account)) is not JsonObject json)
        {
            return string.Empty;
        }

        // Removed from the parsed copy only; the live account record keeps its token.
        json.Remove("token");
        return json.ToJsonString(AccountJson.Options);
    }

    private void Discover(Action<bool>? then)
    {
        if (_accountConfig is null)
        {
            // Without a configuration both waiting parties are answered at once and the state is
            // left alone, so a LogIn after Initialize still works.
            then?.Invoke(false);
            FinishPendingLogin(false);
            return;
        }

        _discovery = Discovery.Running;
        VantorSDKIntegration.Initialize(_accountConfig, success =>
        {
            // The state is recorded before anyone is told, so a LogIn made from inside the
            // callback already sees Done or Failed. The caller of Discover hears the outcome
            // before the waiting sign-in goes on.
            _discovery = success ? Discovery.Done : Discovery.Failed;
            then?.Invoke(success);
            FinishPendingLogin(success);
        });
    }

    private void FinishPendingLogin(bool discovered)
    {
        if (!_loginAfterDiscovery)
        {
            return;
        }

        // Lowered before acting, because the failure callback below may call LogIn again and raise
        // it anew; lowering it afterwards would lose that second request.
        _loginAfterDiscovery = false;
        if (discovered)
        {
            VantorSDKIntegration.Login();
        }
        else
        {
            // The id "0" goes to the callback only; InvokeLoginResult stores an empty id in Data
            // for a failure.
            InvokeLoginResult(false, "0", string.Empty, string.Empty);
        }
    }
}
