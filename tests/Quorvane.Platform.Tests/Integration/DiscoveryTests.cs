/*
 * Runs SDK start-up against a local test host and checks how the discovery answer decides what
 * follows. A good answer supplies the account server address and, optionally, a purchase server
 * address; a bad one leaves no account system, so sign-in and purchase start-up both report
 * failure. The SDK keeps its state in statics, so settings are assigned before Initialize and
 * Reset runs on both sides of a test.
 */
using Host.Engine;
using Quorvane.Platform.Tests.Support;
using Vantor.IAP;
using Vantor.VantorAccount;
using Vantor.VantorSDK;
using Vantor.VantorStoreIAP;

namespace Quorvane.Platform.Tests.Integration;

[Collection(SharedStateCollection.Name)]
public sealed class DiscoveryTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so this and Dispose bracket every single
    /// data row, not just the class.
    /// </summary>
    public DiscoveryTests() => Reset();

    public void Dispose() => Reset();

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public async Task Discovery_starts_the_account_system_on_the_named_server_and_purchases_on_the_payment_server(bool withIapServer)
    {
        await using var test = await PlatformTestHost.StartAsync();
        // Must be set before Initialize, because the discovery answer is fetched from this server
        // during the pumped frames.
        test.Server.Discovery.IncludeIapServer = withIapServer;
        VantorSDKIntegration.settings = new VantorSDKSettings { discoveryUrl = test.Server.DiscoveryUrl, payloadKey = PlatformTestHost.PayloadKey };
        PlayerPrefs.SetInt(AccountSystem.AgreePrivacyKey, 1);
        var listener = new RecordingListener();
        var config = new AccountConfig { listener = listener, appId = PlatformTestHost.AppId, supportGuest = true };
        var results = new List<bool>();

        VantorSDKIntegration.Initialize(config, results.Add);
        // The answer must not come from inside Initialize; it arrives only once frames are pumped.
        Assert.Empty(results);
        test.Pump(() => results.Count > 0);
        // Extra frames give a second callback time to show up, so comparing the whole list proves
        // there was exactly one.
        test.Frames(3);

        Assert.Equal([true], results);
        Assert.Equal(test.Server.AccountUrl, config.serverUrl);
        Assert.NotNull(AccountSystem.instance);
        VantorSDKIntegration.Login();
        test.Pump(() => listener.Calls.Count > 0);
        Assert.Equal(["login ok"], listener.Calls);
        Assert.NotEqual(0, VantorSDKIntegration.account!.cid);

        var iapListener = new RecordingIapListener();
        var iap = new IAPConfig { listener = iapListener };
        VantorSDKIntegration.InitializeIAP(iap);
        Assert.Equal([true], iapListener.Initialized);
        Assert.IsType<VantorStore>(iap.store);
        // Without a purchase server in the answer the address stays null, yet the store is still
        // created and start-up still succeeds.
        Assert.Equal(withIapServer ? test.Server.IapUrl : null, iap.serverUrl);
        Assert.Equal(PlatformTestHost.PayloadKey, iap.encryptKey);
    }

    [Theory]
    [InlineData("HTTP/1.1 404 Not Found\r\nContent-Length: 0\r\nConnection: close\r\n\r\n")]
    [InlineData("ok-body:not json")]
    [InlineData("ok-body:[1,2]")]
    [InlineData("ok-body:{\"accountServer\":\"http://example.com/account/\"}")]
    [InlineData(null)]
    public async Task A_failed_discovery_answers_false_once_and_sign_in_then_fails_cleanly(string? answer)
    {
        await using var test = await PlatformTestHost.StartAsync();
        // A row starting with "ok-body:" is cut to its remainder and wrapped in a success reply,
        // so "ok-body:[1,2]" serves valid JSON that is not an object. Other rows, null included,
        // are passed on unchanged.
        using var peer = new CannedHttpServer(_ => answer is not null && answer.StartsWith("ok-body:", StringComparison.Ordinal)
            ? CannedHttpServer.Ok(answer["ok-body:".Length..]) : answer);
        VantorSDKIntegration.settings = new VantorSDKSettings { discoveryUrl = peer.Url + "static/vantor/VantorSDK.txt", payloadKey = "k" };
        var listener = new RecordingListener();
        var results = new List<bool>();

        VantorSDKIntegration.Initialize(new AccountConfig { listener = listener }, results.Add);
        test.Pump(() => results.Count > 0);
        test.Frames(5);

        Assert.Equal([false], results);
        if (answer is not null)
        {
            Assert.Equal(1, peer.Connections); // one attempt (a reset connection the HTTP client may retry on its own)
        }
        Assert.Null(AccountSystem.instance);
        // With no account system the failure is reported inside the call itself, so no frames are
        // pumped before the assertion.
        VantorSDKIntegration.Login();
        Assert.Equal(["login failed"], listener.Calls);
        var iapListener = new RecordingIapListener();
        VantorSDKIntegration.InitializeIAP(new IAPConfig { listener = iapListener });
        Assert.Equal([false], iapListener.Initialized);
    }

    [Fact]
    public async Task A_discovery_address_that_is_neither_https_nor_this_machine_is_never_asked()
    {
        await using var test = await PlatformTestHost.StartAsync();
        VantorSDKIntegration.settings = new VantorSDKSettings { discoveryUrl = "http://example.com/static/vantor/VantorSDK.txt" };
        var results = new List<bool>();

        VantorSDKIntegration.Initialize(new AccountConfig(), results.Add);

        // The refusal is already there when Initialize returns, which shows that the address is
        // judged before any request is made.
        Assert.Equal([false], results);
        Assert.False(ServerAddress.IsAllowed("ftp://127.0.0.1/x"));
        Assert.True(ServerAddress.IsAllowed("https://example.com/x"));
    }

    /// <summary>
    /// These statics outlive a test instance, so a leftover account system or config would make
    /// later null and failure assertions meaningless.
    /// </summary>
    private static void Reset()
    {
        VantorSDKIntegration.Reset();
        AccountSystem.ResetInstance();
        AccountConfig.ResetInstance();
        PurchaseFixture.ResetAll();
    }
}
