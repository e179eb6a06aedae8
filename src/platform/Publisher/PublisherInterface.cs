/*
 * Gives a publisher wrapper its callback slots and default behaviour, so that callers deal with
 * one type whichever wrapper is active. A request such as LogIn, Logout, InitIap or Buy stores the
 * caller's callback and returns; the wrapper later reports through the matching Invoke method or
 * InitIapResult, which empties the slot and then calls what it held. A slot holds a single
 * callback, so a second request before the first answer replaces it. The base starts no work of
 * its own: a wrapper overrides the request and has to see that the answer is reported.
 */
namespace Vantor.PublisherSDK;

/// <summary>
/// The base of every publisher wrapper: one stored callback per kind of result (a new call
/// replaces it; most are forgotten after their answer) and the operations a wrapper may support.
/// </summary>
public abstract class PublisherInterface
{
    /// <summary>
    /// Stays set after InvokeInitResult, unlike the login, logout and purchase slots, so a later
    /// call of that method reaches the same callback again.
    /// </summary>
    protected OnResult? _onInitResult;
    /// <summary>
    /// Shared by the base LogIn and CheckLogIn: whichever ran last owns the next answer.
    /// </summary>
    protected OnLoginResult? _onLoginResult;
    protected OnResult? _onLogoutResult;
    protected OnIAPResult? _iapResult;
    protected OnResult? _initiapResult;
    protected Action<string, Action<bool, string>>? _IAPRequestRewardMethod;

    public delegate void OnResult(bool bSuccess, string? strResult);

    /// <summary><paramref name="strVxid"/> is the account id at the maker's account system.</summary>
    public delegate void OnLoginResult(bool bSuccess, string strVxid, string strPassword, string strToken);

    /// <summary>On success <paramref name="code"/> is the order id.</summary>
    public delegate void OnIAPResult(IAPResult result, string? code);

    public delegate void OnConflictResult(bool useGuest);

    public Action<string>? EventLog { get; set; }

    public OnLoginResult? onLoginOneStopResult { get; set; }

    public Action<OnConflictResult>? onLoginConflict { get; set; }

    public void InvokeInitResult(bool bSuccess, string? strResult)
    {
        // Logged whatever bSuccess says. PublisherSDKManager makes the analytics before it starts
        // the wrapper, so the event finds them even when a wrapper reports from inside Initialize;
        // with no manager the event is dropped.
        PublisherSDKManager.Get()?.GetAnalysisApi()?.LogEvent(new AnalysisEvent.OpenGame());
        _onInitResult?.Invoke(bSuccess, strResult);
    }

    public void InvokeLoginResult(bool bSuccess, string strVxid, string strPassword, string strToken)
    {
        // Set before the callback runs, so the callback can already read the new id from Data. A
        // failed sign-in blanks the earlier id, even when strVxid carries text such as "0".
        Data.SDKUserID = bSuccess ? strVxid : string.Empty;
        var callback = _onLoginResult;
        // Emptied before the call, so a callback that signs in again can store a new one without
        // it being wiped afterwards.
        _onLoginResult = null;
        callback?.Invoke(bSuccess, strVxid, strPassword, strToken);
        // Comes after the callback, so an exception thrown there skips the event.
        PublisherSDKManager.Get()?.GetAnalysisApi()?.LogEvent(
            new AnalysisEvent.SdkLogin(bSuccess ? AnalysisEvent.SdkLogin.Result.OK : AnalysisEvent.SdkLogin.Result.Failed));
    }

    /// <summary>
    /// Registers for a logout without asking for one; Logout uses the same slot.
    /// </summary>
    public void SetLogoutResult(OnResult? callback) => _onLogoutResult = callback;

    public virtual void Tick(float fDeltaTime)
    {
    }

    public virtual void InvokeLogoutResult(bool bSuccess, string? strResult)
    {
        var callback = _onLogoutResult;
        _onLogoutResult = null;
        callback?.Invoke(bSuccess, strResult);
    }

    public virtual void Initialize(OnResult? callback) => _onInitResult = callback;

    public virtual void LogIn(OnLoginResult? callback, string? platform) => _onLoginResult = callback;

    public virtual void CheckLogIn(OnLoginResult? callback, string? platform) => _onLoginResult = callback;

    public virtual void Logout(OnResult? callback) => _onLogoutResult = callback;

    /// <summary>
    /// The callback is neither stored nor called here, nor in the other empty methods that take
    /// one; a caller gets an answer only from a wrapper that overrides them.
    /// </summary>
    public virtual void StartBindPlatform(OnResult? callback)
    {
    }

    public virtual void SwitchAccount(string strPlatform, OnLoginResult? callback)
    {
    }

    public virtual void RegisterAccount(OnLoginResult? callback)
    {
    }

    public virtual void BindPlatform(string strPlatform, OnResult? callback)
    {
    }

    public virtual void CheckBindPlatform(OnResult? callback)
    {
    }

    /// <summary>
    /// Throws instead of answering false, so a wrapper must override it before anyone may ask.
    /// </summary>
    public virtual bool CheckPlatformBinded(string strPlatForm) => throw new NotImplementedException("Implement in sub class");

    public virtual string GetPlatformID(string strPlatForm) => throw new NotImplementedException("Implement in sub class");

    public virtual float ShowSplashScreen() => throw new NotImplementedException("implement ShowSplashScreen");

    /// <summary>
    /// PublisherSDKManager.OnGameServerLogin calls this after storing the server and role values,
    /// so an override can read them from Data.
    /// </summary>
    public virtual void EnterGame()
    {
    }

    /// <summary>
    /// The slot is already empty when the callback runs, which lets the callback start the next
    /// purchase: TalvioWrapper.Buy turns a purchase away while the slot is filled.
    /// </summary>
    public virtual void InvokePayResult(IAPResult result, string? errorCode)
    {
        var callback = _iapResult;
        _iapResult = null;
        callback?.Invoke(result, errorCode);
    }

    public virtual void InitIap(string gamename, List<IapProduce>? iaps, string? testurl, OnResult? callback) => _initiapResult = callback;

    public virtual void InitIapResult(bool bSuccess, string? errorCode)
    {
        var callback = _initiapResult;
        _initiapResult = null;
        callback?.Invoke(bSuccess, errorCode);
    }

    public virtual void Buy(string productid, double price, string? shopid, string? goodsid, OnIAPResult? result) => _iapResult = result;

    public virtual void InjectIAPRequestRewardMethod(Action<string, Action<bool, string>>? method) => _IAPRequestRewardMethod = method;

    public virtual void CreateNewRole()
    {
    }

    public virtual void RoleLevelUp()
    {
    }

    public virtual int GetChannelId() => 0;

    public virtual string GetChannelName() => string.Empty;

    public virtual string GetProjectId() => string.Empty;

    public virtual string GetDeviceID() => string.Empty;

    public virtual bool IsChannelHasExitDialog() => false;

    public virtual string GetOrderId() => string.Empty;

    public virtual void Exit()
    {
    }

    public virtual void PostChatMessage(string msg, int type, string loctime)
    {
    }

    public virtual void LoginOneStop(OnLoginResult? onLoginOneStopResult, Action<OnConflictResult>? onLoginConflict)
    {
        // The parameters bear the properties' names, so without the qualifier these lines would
        // assign the parameters to themselves.
        this.onLoginOneStopResult = onLoginOneStopResult;
        this.onLoginConflict = onLoginConflict;
    }

    public virtual string GetAccountName() => string.Empty;

    public virtual void SetAccountName(string name)
    {
    }

    public virtual string GetProtocolResult() => string.Empty;

    public virtual void OpenUrl(string url)
    {
    }

    public virtual string GetAccountInfo() => string.Empty;

    /// <summary>One purchasable product handed to <see cref="InitIap"/>.</summary>
    public sealed class IapProduce
    {
        /// <summary>The game's goods id.</summary>
        public string ProductId { get; set; } = string.Empty;

        /// <summary>The product id at the payment side.</summary>
        public string IapId { get; set; } = string.Empty;

        public string PriceLocale { get; set; } = string.Empty;

        public string Description { get; set; } = string.Empty;

        /// <summary>The localised title.</summary>
        public string Name { get; set; } = string.Empty;

        public float Price { get; set; }
    }
}
