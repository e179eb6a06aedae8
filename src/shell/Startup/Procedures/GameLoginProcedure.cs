/*
 * Chains three sub-steps through callbacks: the login reply supplies the token, account and server
 * that entering the game sends back, and entering the game leads to the purchase start. The
 * current sub-step survives a failure, so a confirm resumes there, while entering the step again
 * goes back to login. Each run takes a new attempt number that is handed down the chain, and a
 * callback holding an older number changes nothing in the step.
 */
using System.Globalization;
using CommonProto;
using Host.Engine;
using Quorvane.Protocol;
using Quorvane.Tables;
using Vantor.Core;
using Vantor.Network;
using Vantor.PublisherSDK;

namespace Quorvane.Shell;

/// <summary>
/// Logs in on the application context's connection, points the player and guild connections at
/// the servers the reply names, enters the game on the player connection, then starts in-app
/// purchases with the shop workbook's goods. Confirming an error repeats the current sub-step.
/// </summary>
public sealed class GameLoginProcedure() : ProcedureBase(ProcedureType.GameLogin)
{
    public const string ServerFullKey = "Loading_Error_ServerFull";
    public const string AccountBannedKey = "Loading_Error_AccountBanned";
    public const string EnterGameErrorCode = "02";
    public const string GameName = "tq3x";
    public const string Channel = "Android";
    private const int ServerFullCode = 78;
    private const int AccountBannedCode = 9;

    /// <summary>
    /// Goes up on each reset and each run. From 0, entering gives 1 and the first run 2; a confirm
    /// makes it 3, so an answer still carrying 2 is dropped.
    /// </summary>
    private int _attempt;
    /// <summary>
    /// Token and server id come from the login reply and are kept in fields, so that a repeated
    /// enter-game request can be built without a new login.
    /// </summary>
    private string _token = string.Empty;
    private int _serverId;

    public enum SubStep
    {
        Login,
        EnterGame,
        InitIap,
    }

    public SubStep Current { get; private set; }

    public override void OnConfirm()
    {
        // Resume comes first because Fail and Finish are ignored unless the step is running;
        // without it the outcome of the repeated work would be lost.
        Resume();
        Run();
    }

    protected override void OnReset()
    {
        _attempt++;
        Current = SubStep.Login;
    }

    protected override void OnStart()
    {
        LogStepEvent("GameLogin");
        Run();
    }

    private void Run()
    {
        var attempt = ++_attempt;
        switch (Current)
        {
            case SubStep.Login:
                SendLogin(attempt);
                break;
            case SubStep.EnterGame:
                SendEnterGame(attempt);
                break;
            default:
                StartPurchases(attempt);
                break;
        }
    }

    private void SendLogin(int attempt)
    {
        var server = GameInitialConfigDataManager.Instance.CurrentServer;
        var url = server?.GameServerUrl();
        var connection = Context.ApplicationContext.GetService<HttpGameConnectionService>();
        if (server is null || url is null || connection is null)
        {
            Fail(detail: server is null ? "no server chosen" : "the server's game address is not an absolute http(s) URL");
            return;
        }

        connection.Initialize(url, null);
        // Clears the account id of an earlier login before the request is built; the reply sets
        // the new one.
        TProtocol.AccountId = 0;
        ScriptEvents.Raise("LuaNetSend");
        var login = new LoginProtocol();
        login.SendData.Sdk = Data.UserVXID;
        login.SendData.DeviceId = PublisherSDKManager.OnGetDeviceId();
        login.SendData.Channel = Channel;
        login.SendData.ServerId = server.ServerId;
        login.Send((code, reply) =>
        {
            var ok = code.Code == 0 && reply is not null;
            // Raised ahead of the attempt check, so a late answer also gets its receive event to
            // match the send event.
            ScriptEvents.Raise("LuaNetReceive", ok);
            if (attempt != _attempt)
            {
                return;
            }

            // These two codes have error texts of their own and are picked out first; other
            // failures, including code 0 without a reply, use the step's key, "Loading_Error_16".
            switch ((int)code.Code)
            {
                case ServerFullCode:
                    Fail(ServerFullKey, code.Message);
                    return;
                case AccountBannedCode:
                    Fail(AccountBannedKey, code.Message);
                    return;
            }

            if (!ok)
            {
                Fail(detail: $"login answered {(int)code.Code} {code.Message}");
                return;
            }

            OnLoggedIn(reply!, attempt);
        });
    }

    private void OnLoggedIn(GameMessage.S2C_Login reply, int attempt)
    {
        var playerUrl = ServerUrls.Checked(reply.GameUrl);
        // The player address is required and checked before any state is stored, so a refused
        // reply leaves the sub-step at login. The guild address is optional: when it does not pass
        // the check, the guild connection is left as it was.
        if (playerUrl is null)
        {
            Fail(detail: "the login reply's player server is not an absolute http(s) URL");
            return;
        }

        Context.GetContext(GameFrameWork.PlayerContextName)?.GetService<HttpGameConnectionService>()?.Initialize(playerUrl, null);
        if (ServerUrls.Checked(reply.GuildUrl) is { } guildUrl)
        {
            Context.GetContext(GameFrameWork.GuildContextName)?.GetService<HttpGameConnectionService>()?.Initialize(guildUrl, null);
        }

        // Must be set before the enter-game request is built, since that request reads the account
        // id from here.
        TProtocol.AccountId = reply.AccountId;
        TProtocolLua._nAccountState = reply.AccountState;
        _token = reply.Token;
        _serverId = reply.ServerId;
        var publisher = PublisherSDKManager.Get();
        publisher?.OnSetGameUserId(reply.AccountId, string.Empty);
        publisher?.OnSetServerId(reply.ServerId, string.Empty);
        // Stores the server the reply names, which the server-select step reads first on a later
        // start.
        PlayerPrefs.SetInt(ServerSelectProcedure.LastServerKey, reply.ServerId);
        PlayerPrefs.Save();
        if (GameInitialConfigDataManager.Instance.Config is { } config && ServerUrls.Checked(config.VantorAccountCacheServer) is { } cache)
        {
            LoginDataCache.Set(cache, Data.UserVXID, reply.ServerId);
        }

        ChatService.Instance?.Login(reply.AccountId.ToString(CultureInfo.InvariantCulture), reply.NimToken, reply.WorldChannelRoomId);

        // Moved on before sending, so that confirming a failed enter-game request repeats only
        // that request. The attempt number is passed along unchanged because this is still the
        // same run.
        Current = SubStep.EnterGame;
        SendEnterGame(attempt);
    }

    private void SendEnterGame(int attempt)
    {
        ScriptEvents.Raise("LuaNetSend");
        var enter = new EnterGameProtocol();
        enter.SendData.Sdk = Data.UserVXID;
        enter.SendData.ServerId = _serverId;
        enter.SendData.AccountId = TProtocol.AccountId;
        enter.SendData.DeviceId = PublisherSDKManager.OnGetDeviceId();
        enter.SendData.Channel = Channel;
        enter.SendData.Token = _token;
        enter.Send((code, _) =>
        {
            var ok = code.Code == 0;
            ScriptEvents.Raise("LuaNetReceive", ok);
            if (attempt != _attempt)
            {
                return;
            }

            if (!ok)
            {
                // Gives "Loading_Error_16_02": the step's own key with the enter-game code added.
                Fail(StepErrorKey + "_" + EnterGameErrorCode, $"enter game answered {(int)code.Code} {code.Message}");
                return;
            }

            StartupServices.Mail?.SetAccountId(TProtocol.AccountId.ToString(CultureInfo.InvariantCulture));
            // From here a confirm repeats only the purchase start, not the login or enter-game
            // request.
            Current = SubStep.InitIap;
            StartPurchases(attempt);
        });
    }

    private void StartPurchases(int attempt)
    {
        if (PublisherSDKManager.Get()?.GetPublisherApi() is not { } publisher)
        {
            Fail(detail: "the publisher facade has not started");
            return;
        }

        var shops = ShopConfigLookup.GetAllShopConfig();
        var texts = Localization.Instance;
        // Without shop data the list is empty and purchases are still started; a text id with no
        // text stands for itself.
        var products = shops is null ? [] : IapProductList.Build(shops, id => texts?.GetTextInside(id) ?? id);
        TDebug.Log("init iap with " + products.Count.ToString(CultureInfo.InvariantCulture) + " products");
        // Local to this call, so only the first report of each purchase start counts, even if the
        // callback is called again.
        var reported = false;
        publisher.InitIap(GameName, products, Settings.Get().VantorSDKServerConfigs.VantorIAPServer, (success, error) =>
        {
            if (reported || attempt != _attempt)
            {
                return;
            }

            reported = true;

            // Purchases that did not start answer the scripts "not initialised"; the game itself goes on.
            if (!success)
            {
                TDebug.LogWarning("in-app purchases did not start: " + error);
            }

            Finish();
        });
    }
}
