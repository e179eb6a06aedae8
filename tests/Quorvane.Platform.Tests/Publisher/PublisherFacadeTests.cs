/*
 * Drives PublisherSDKManager and the wrapper it hands out the way a game would: initialize, sign
 * in, set the player's identity, start purchases, buy and log out, against the local dev server.
 * Each step feeds the next: the signed-in id finds the server's player, whose account id then
 * becomes the purchasing user, and Buy answers NotInitialized until InitIap has run. The remaining
 * tests cover the static player values, the settings record and the product list built from the
 * shop workbook. Manager, Data and Settings are shared statics, so the fixture resets them around
 * each test.
 */
using System.Text.Json;
using GameConfigData;
using Google.Protobuf;
using Host.Engine;
using Quorvane.Platform.Tests.Support;
using Vantor;
using Vantor.IAP;
using Vantor.PublisherSDK;
using Vantor.VantorAccount;
using Vantor.VantorSDK;

namespace Quorvane.Platform.Tests.Publisher;

[Collection(SharedStateCollection.Name)]
public sealed class PublisherFacadeTests : IDisposable
{
    public PublisherFacadeTests() => PublisherFixture.ResetAll();

    public void Dispose() => PublisherFixture.ResetAll();

    [Fact]
    public async Task Sign_in_then_purchase_through_the_facade_against_the_dev_server()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var umeng = RecordingPlatformClass.Install(UMWrapper.PlatformClass);
        VantorSDKIntegration.settings = new VantorSDKSettings { discoveryUrl = test.Server.DiscoveryUrl, payloadKey = PlatformTestHost.PayloadKey };
        PlayerPrefs.SetInt(AccountSystem.AgreePrivacyKey, 1);
        // The test never enters credentials, so signing in as a guest has to be allowed.
        TalvioWrapper._bSupportGuest = true;
        var manager = PublisherSDKManager.CreateInstance();
        var inits = new List<(bool, string?)>();

        manager.Initialize((ok, text) => inits.Add((ok, text)), [AnalysisProvider.Vantor]);
        // Added before LogIn so that the SdkLogin event of that sign-in is recorded further down.
        manager.GetAnalysisApi()!.OnAddAnalysisProvider(new UMAnalysisProvider());
        // Initialize answers twice: at once with true and null, then again when discovery ends,
        // here with true and empty text. A caller must be ready for both.
        Assert.Equal([(true, (string?)null)], inits);
        test.Pump(() => inits.Count == 2);
        Assert.Equal((true, ""), inits[1]);

        var wrapper = manager.GetPublisherApi()!;
        var logins = new List<(bool Ok, string Vxid, string Token)>();
        wrapper.LogIn((ok, vxid, _, token) => logins.Add((ok, vxid, token)), null);
        test.Pump(() => logins.Count > 0);
        var signedIn = Assert.Single(logins);
        Assert.True(signedIn.Ok);
        Assert.Equal(VantorSDKIntegration.account!.cid.ToString(System.Globalization.CultureInfo.InvariantCulture), signedIn.Vxid);
        Assert.NotEmpty(signedIn.Token);
        Assert.Equal(signedIn.Vxid, Data.SDKUserID);
        // The account text can end up in front of game code or logs, so the session token must not
        // be in it.
        Assert.DoesNotContain("token", wrapper.GetAccountInfo(), StringComparison.Ordinal);
        Assert.Contains(umeng.Calls, c => c == "SendEvent(SdkLogin, {\"login_state\":\"0\"})");

        // The server's player is opened under the signed-in id, and its account id is handed to
        // the manager before InitIap. InitIap puts that id into IAPConfig, and this is how the
        // finished order finds its way to this player.
        var player = test.Server.Players.Login(signedIn.Vxid, 1)!;
        manager.OnSetGameUserId(player.AccountId, "");
        manager.OnSetServerId(1, "");
        var goods = IapProductList.Build(SampleShops(), key => key);
        var iapInits = new List<bool>();
        wrapper.InitIap("tq3x", goods, "", (ok, _) => iapInits.Add(ok));
        Assert.Equal([true], iapInits);
        // InitIap empties the list it was given, so a caller that needs the products afterwards
        // must keep its own copy.
        Assert.Empty(goods);
        Assert.Equal(player.AccountId.ToString(System.Globalization.CultureInfo.InvariantCulture), IAPConfig.instance!.userId);

        var results = new List<(IAPResult Result, string? Code)>();
        wrapper.Buy("4001", 6, "Shop_Recharge", "4001", (r, code) => results.Add((r, code)));
        // Made while the first purchase still waits for a channel, so it is refused at once. The
        // refusal therefore lands in results[0], and the first purchase's own result in
        // results[1].
        wrapper.Buy("4002", 30, "Shop_Recharge", "4002", (r, code) => results.Add((r, code)));
        Assert.Equal([(IAPResult.PayFailed, "")], results);
        PurchaseFixture.Panel(test).wepay.Click();
        test.Pump(() => results.Count == 2);

        var order = Assert.Single(test.Server.Payments.Orders);
        Assert.Equal((IAPResult.PaySuccess, order.OrderId), results[1]);
        Assert.Equal([(4001u, order.OrderId)], player.Purchases);
        // The order id is dropped once the purchase is over, so it cannot be taken for that of a
        // later one.
        Assert.Equal("", wrapper.GetOrderId());

        // Logout without a callback shows nothing; with one, switching account in the panel answers it once.
        wrapper.Logout(null);
        test.Frames(2);
        Assert.Null(AccountSystemFixture.Panel<AccountInfoUI>(AccountInfoUI.Path));
        var logouts = new List<(bool, string?)>();
        wrapper.Logout((ok, text) => logouts.Add((ok, text)));
        test.Frames(2);
        AccountSystemFixture.Panel<AccountInfoUI>(AccountInfoUI.Path)!.switchAccount.Click();
        Assert.Equal([(true, (string?)"")], logouts);
        // The callback was used up by the account switch, so a further result finds nobody to tell
        // and the count stays at one.
        wrapper.InvokeLogoutResult(true, "again");
        Assert.Single(logouts);
    }

    [Fact]
    public async Task A_sign_in_after_a_failed_discovery_discovers_again_and_buying_before_purchases_start_answers_not_initialized()
    {
        await using var test = await PlatformTestHost.StartAsync();
        RecordingPlatformClass.Install(UMWrapper.PlatformClass);
        // Points at a path on the test server that yields no discovery answer, so only this
        // address has to change for a later attempt to succeed.
        VantorSDKIntegration.settings = new VantorSDKSettings { discoveryUrl = test.Server.BaseUrl + "/missing.txt", payloadKey = PlatformTestHost.PayloadKey };
        PlayerPrefs.SetInt(AccountSystem.AgreePrivacyKey, 1);
        TalvioWrapper._bSupportGuest = true;
        var manager = PublisherSDKManager.CreateInstance();
        var inits = new List<bool>();
        manager.Initialize((ok, _) => inits.Add(ok), []);
        test.Pump(() => inits.Count == 2);
        // The immediate answer is true even here; only the second one reports that discovery
        // failed.
        Assert.Equal([true, false], inits);

        var wrapper = manager.GetPublisherApi()!;
        var logins = new List<bool>();
        // Tries discovery again with the same bad address, so it fails and leaves no user id
        // behind.
        wrapper.LogIn((ok, _, _, _) => logins.Add(ok), null);
        test.Pump(() => logins.Count == 1);
        Assert.Equal([false], logins);
        Assert.Equal("", Data.SDKUserID);

        // Only the settings change and Initialize is not called again, so the success below proves
        // that LogIn itself repeats discovery.
        VantorSDKIntegration.settings = new VantorSDKSettings { discoveryUrl = test.Server.DiscoveryUrl, payloadKey = PlatformTestHost.PayloadKey };
        wrapper.LogIn((ok, _, _, _) => logins.Add(ok), null);
        test.Pump(() => logins.Count == 2);
        Assert.Equal([false, true], logins);

        var results = new List<IAPResult>();
        wrapper.Buy("4001", 6, "", "", (r, _) => results.Add(r));
        // The answer comes inside Buy, with no frames pumped, because InitIap was never called.
        Assert.Equal([IAPResult.NotInitialized], results);
    }

    [Fact]
    public void Player_values_start_and_clear_to_their_initial_values_and_the_setters_store_text()
    {
        var manager = PublisherSDKManager.CreateInstance();
        // Set so that the end of the test can show that OnClearData leaves a pending order alone.
        Data.TmpIAPOrder = "kept";
        manager.OnGameServerLogin(3, "S3", 42, "Wu", "15", "2", "Guild", "t0");
        manager.OnSetUserLv(15);
        // The number is stored as text: 100 is read back as "100" from CurrencyGold.
        manager.OnSetBalanceOne(100);
        manager.OnSetUserVXID("20001");
        Assert.Equal(("Guild", "Wu", "15", "100"), (Data.UserGuildName, Data.GameUserName, Data.UserLevel, Data.CurrencyGold));

        manager.OnClearData();

        // Clearing does not mean zero everywhere: the server id goes to -1, the levels to "1" and
        // the currencies to "0".
        Assert.Equal((-1, 0ul, "1", "1", "0", "0"), (Data.ServerID, Data.GameUserID, Data.UserLevel, Data.UserVIPLevel, Data.CurrencyGold, Data.CurrencyCrystal));
        Assert.All(new[] { Data.SDKUserID, Data.ServerName, Data.GameUserName, Data.UserVXID, Data.UserGuildName, Data.RoleCreateTime }, Assert.Empty);
        Assert.Equal("kept", Data.TmpIAPOrder);
    }

    [Fact]
    public void The_packaged_settings_name_the_talvio_mode_and_a_missing_record_falls_back_once_to_defaults_without_a_wrapper()
    {
        Assert.Equal(Settings.SDK.Talvio, Settings.Get()._curSDK);
        Assert.Equal(32, Settings.Get().Talvio_GameId.Length);

        // Both steps are needed: Reset drops the record already loaded, and the null override
        // makes the next load find nothing.
        Settings.Reset();
        PackagedResources.Override(Settings.ResourceName, null);
        using var log = EngineLog.Capture();
        var first = Settings.Get();
        // The default record is kept after the first call, so the second returns the same object
        // and the message is logged just once.
        Assert.Same(first, Settings.Get());
        Assert.Single(log.Entries, l => l.Message.Contains("cannot find PublisherSDKSetting in resource folder, create default setting", StringComparison.Ordinal));
        Assert.Equal(Settings.SDK.Vantor, first._curSDK);
        Assert.Empty(first.Pellar_AndproductKey);

        var answers = new List<bool>();
        var manager = PublisherSDKManager.CreateInstance();
        manager.Initialize((ok, _) => answers.Add(ok), []);
        // The default mode is Vantor, for which no wrapper is made, so Initialize answers false a
        // single time and does so at once.
        Assert.Null(manager.GetPublisherApi());
        Assert.Equal([false], answers);
    }

    [Fact]
    public void The_sample_shop_workbook_lists_its_in_app_goods_as_products()
    {
        // Only 4001 has a display name here; for 4002 the lookup returns its key, which is why
        // Goods_Name_4002 appears as the name.
        var names = new Dictionary<string, string> { ["Goods_Name_4001"] = "六十元宝" };

        var products = IapProductList.Build(SampleShops(), key => names.GetValueOrDefault(key, key));

        Assert.Equal(
            ["4001|gem_60|6|60元宝|六十元宝|6", "4002|gem_300|30|300元宝|Goods_Name_4002|30"],
            products.Select(p => string.Join('|', p.ProductId, p.IapId, p.PriceLocale, p.Description, p.Name, p.Price)));
    }

    /// <summary>
    /// Reads the JSON copy from the test output folder. The default parser throws on fields the
    /// message type does not know, so workbook and generated type must be kept in step.
    /// </summary>
    private static Shop_Config_Data SampleShops() =>
        new JsonParser(JsonParser.Settings.Default).Parse<Shop_Config_Data>(File.ReadAllText(Path.Combine(AppContext.BaseDirectory, "Shop_Config.json")));
}
