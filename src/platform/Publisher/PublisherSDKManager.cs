using System.Globalization;
using Vantor.Core;
using Vantor.VantorSDK;

namespace Vantor.PublisherSDK;

/// <summary>
/// The publisher facade: the active wrapper (chosen by the settings' mode), the analytics
/// fan-out, and the player's values in <see cref="Data"/>.
/// </summary>
public sealed class PublisherSDKManager
{
    private static PublisherSDKManager? _instance;

    private PublisherInterface? _publisherInterface;
    private AnalysisManager? _analysisManager;

    public static PublisherSDKManager CreateInstance() => _instance = new PublisherSDKManager();

    public static void DestroyInstance() => _instance = null;

    public static PublisherSDKManager? Get() => _instance;

    /// <summary>The device id of the current account record, or "" before the account system runs.</summary>
    public static string OnGetDeviceId() => VantorSDKIntegration.account?.deviceId ?? string.Empty;

    /// <summary>
    /// Makes the wrapper the settings name and the analytics, then starts the wrapper. Without a
    /// wrapper the callback hears failure, so start-up does not wait for an answer that never comes.
    /// </summary>
    public void Initialize(PublisherInterface.OnResult? callback, AnalysisProvider[] providers)
    {
        switch (Settings.Get()._curSDK)
        {
            case Settings.SDK.Talvio:
                _publisherInterface = new TalvioWrapper();
                break;
            case Settings.SDK.Max:
                _publisherInterface = null;
                break;
            default:
                TDebug.LogError("mismatch sdk mode and macro");
                _publisherInterface = null;
                break;
        }

        _analysisManager = new AnalysisManager();
        _analysisManager.Initialize(providers);
        if (_publisherInterface is null)
        {
            callback?.Invoke(false, "no publisher wrapper for this mode");
            return;
        }

        _publisherInterface.Initialize(callback);
    }

    public void Tick(float fDeltaTime) => _publisherInterface?.Tick(fDeltaTime);

    public PublisherInterface? GetPublisherApi() => _publisherInterface;

    public AnalysisManager? GetAnalysisApi() => _analysisManager;

    public void OnGameServerLogin(int strServerId, string strServerName, ulong strGameUserId, string strGameUserName, string strUserLevel,
        string strUserVIPLevel, string strGameUserGuild, string roleCreateTime)
    {
        Data.ServerID = strServerId;
        Data.ServerName = strServerName;
        Data.GameUserID = strGameUserId;
        Data.GameUserName = strGameUserName;
        Data.UserLevel = strUserLevel;
        Data.UserVIPLevel = strUserVIPLevel;
        Data.UserGuildName = strGameUserGuild;
        Data.RoleCreateTime = roleCreateTime;
        _publisherInterface?.EnterGame();
    }

    public void OnClearData() => Data.Clear();

    public void OnSetUserLv(uint lv) => Data.UserLevel = lv.ToString(CultureInfo.InvariantCulture);

    public void OnSetSDKUserID(string strID) => Data.SDKUserID = strID;

    public void OnSetUserVXID(string strVXID) => Data.UserVXID = strVXID;

    public void OnSetGameUserId(ulong UserId, string Username)
    {
        Data.GameUserID = UserId;
        Data.GameUserName = Username;
    }

    public void OnSetServerId(int ServerId, string ServerName)
    {
        Data.ServerID = ServerId;
        Data.ServerName = ServerName;
    }

    public void OnSetBalanceOne(uint num) => Data.CurrencyGold = num.ToString(CultureInfo.InvariantCulture);

    public void OnSetBalanceTwo(uint num) => Data.CurrencyCrystal = num.ToString(CultureInfo.InvariantCulture);
}
