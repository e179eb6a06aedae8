/*
 * Runs VantorSDKAccount against a local VXID service: guest sign-in, login checks, binding of
 * further platforms and the texts for error codes. Each test makes an account with NewAccount,
 * starts an operation with a callback that fills a list, and uses Pump to tick web requests and
 * the account until the answer is there. A second account made in the same test shows what is
 * remembered outside the object. The cache, the Google Play bridge and the platform are static, so
 * ResetAll runs before and after each test.
 */
using Host.Android;
using Quorvane.Platform.Tests.Support;
using Vantor.Net;
using Vantor.VSDK;

namespace Quorvane.Platform.Tests.EarlierSdk;

[Collection(SharedStateCollection.Name)]
public sealed class VxidAccountTests : IDisposable
{
    public VxidAccountTests() => ResetAll();

    public void Dispose() => ResetAll();

    [Fact]
    public async Task A_first_guest_sign_in_creates_the_vxid_answers_once_and_is_remembered_until_logout()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var account = NewAccount(test);
        var answers = new List<(bool Ok, string? Vxid, string? Token)>();

        account.Login((ok, vxid, token) => answers.Add((ok, vxid, token)), string.Empty);
        Pump(test, account, () => answers.Count > 0);
        // The extra frames give a repeated answer time to arrive, so that Assert.Single proves the
        // callback ran once.
        test.Frames(5);

        var (ok, vxid, token) = Assert.Single(answers);
        Assert.True(ok);
        Assert.False(string.IsNullOrEmpty(vxid));
        Assert.False(string.IsNullOrEmpty(token));
        // A first sign-in takes three requests in this order. A plain CheckLogin, tested below,
        // stops after the first of them.
        Assert.Equal([6003, 6001, 6003], test.Server.Vxid.Requests);
        Assert.True(account.CheckPlatformBinded("guest"));
        Assert.Equal(account.VantorDeviceId, account.GetPlatformID("guest"));
        Assert.False(account.CheckPlatformBinded("playCenter"));
        // A new account that has not signed in already reports guest, so the platform comes from
        // the remembered sign-in and not from the first object.
        Assert.Equal(Vantor.VSDK.Platform.guest, NewAccount(test).CurPlatForm);

        account.LogOut((done, _) => Assert.True(done));
        Assert.False(NewAccount(test).IsLoggedInBefore);
    }

    [Fact]
    public async Task A_check_without_a_vxid_answers_success_with_an_empty_vxid_and_creates_none()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var account = NewAccount(test);
        var answers = new List<(bool Ok, string? Vxid)>();

        account.CheckLogin((ok, vxid, _) => answers.Add((ok, vxid)), "guest");
        // This callback stores the token and not the vxid, because a failed check puts its error
        // text there.
        account.CheckLogin((ok, vxid, token) => answers.Add((ok, token)), string.Empty);
        Pump(test, account, () => answers.Count == 2);

        // The check without a platform was asked second but answers first, since it fails without
        // a request; the guest check has to wait for the service.
        Assert.Equal([(false, "platform is empty"), (true, string.Empty)], answers);
        Assert.Equal([6003], test.Server.Vxid.Requests);
        Assert.Equal(Vantor.VSDK.Platform.guest, account.CurPlatForm);
    }

    [Fact]
    public async Task Binding_refuses_unknown_platforms_and_fails_those_without_an_account_system()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var account = NewAccount(test);
        var answers = new List<string?>();

        Assert.Throws<NotSupportedException>(() => account.BindPlatform("qq", (_, text) => answers.Add(text)));
        // Platform names are case-sensitive: "guest" is accepted elsewhere, "Guest" is not.
        Assert.Throws<NotSupportedException>(() => account.GetPlatformID("Guest"));
        account.BindPlatform("facebook", (ok, text) => answers.Add(ok + " " + text));
        account.BindPlatform("gameCenter", (ok, text) => answers.Add(ok + " " + text));
        account.Login((ok, _, _) => answers.Add("login " + ok), "qq");
        test.Frames(5);

        // Only the facebook bind leaves an entry. The gameCenter bind and the "qq" login add none
        // during these frames, and the refused "qq" bind threw before its callback could run.
        Assert.Equal(["False facebook login failed"], answers);
    }

    [Fact]
    public async Task A_google_play_sign_in_is_handed_on_in_a_tick_and_its_unprovable_id_is_not_bound()
    {
        await using var test = await PlatformTestHost.StartAsync();
        AndroidPlatform.Current.Register(new SignedInGooglePlay());
        var account = NewAccount(test);
        var signedIn = new List<bool>();
        account.Login((ok, _, _) => signedIn.Add(ok), "guest");
        Pump(test, account, () => signedIn.Count == 1);

        var bound = new List<(bool Ok, string? Text)>();
        account.BindPlatform("playCenter", (ok, text) => bound.Add((ok, text)));
        // Unlike the local Pump, these frames do not tick the account, so the finished Google Play
        // sign-in must still be waiting after 20 of them.
        test.Frames(20);
        Assert.Empty(bound);
        Pump(test, account, () => bound.Count == 1);

        // The dev VXID service cannot check a Google Play id, so it refuses to bind one.
        Assert.Equal((false, new ResultErrorProtocal { error = 103 }.GetErrorDesc()), bound[0]);
        // The refused bind leaves the account on guest, yet User already holds the id and name
        // from the Google Play sign-in.
        Assert.Equal(Vantor.VSDK.Platform.guest, account.CurPlatForm);
        Assert.Equal("gp-42", account.User!.Id);
        Assert.Equal("Ann", account.User.Name);
    }

    [Fact]
    public async Task A_signed_in_vxid_binds_another_guest_id_which_then_signs_in_to_it()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var account = NewAccount(test);
        var signedIn = new List<string?>();
        account.Login((_, vxid, _) => signedIn.Add(vxid), "guest");
        Pump(test, account, () => signedIn.Count == 1);

        var bound = new List<bool>();
        account.VXIDSystem.BindVxid(Vantor.VSDK.Platform.guest, "second-device", (ok, _) => bound.Add(ok));
        Pump(test, account, () => bound.Count == 1);
        Assert.True(bound[0]);

        var second = new List<(bool Ok, string? Vxid)>();
        // The second device id never signed in by itself, so getting the first vxid back proves
        // that the bind reached the service.
        account.VXIDSystem.CheckLogin(Vantor.VSDK.Platform.guest, "second-device", (ok, vxid, _) => second.Add((ok, vxid)));
        Pump(test, account, () => second.Count == 1);
        Assert.Equal((true, signedIn[0]), second[0]);
    }

    /// <summary>
    /// Code 0 means no error and gives null. A code without a text of its own, such as 1017, falls
    /// back to a general text with the number appended.
    /// </summary>
    [Theory]
    [InlineData(0, null)]
    [InlineData(105, "vxid 不存在 帐号不存在")]
    [InlineData(106, "Email帐号不存在  对应老帐号系统")]
    [InlineData(1016, "指定科技已存在")]
    [InlineData(1017, "未知错误 code:1017")]
    public void Error_codes_have_their_texts(int code, string? text) =>
        Assert.Equal(text, new ResultErrorProtocal { error = code }.GetErrorDesc());

    private static VantorSDKAccount NewAccount(PlatformTestHost test) =>
        new(new ServerConfigurations { VantorLoginServer = test.Server.VxidUrl }, new ClientConfigurations { VantorSDK_Key = PlatformTestHost.PayloadKey });

    /// <summary>
    /// The ticks sit inside the condition, ahead of until, so each check sees what that frame's web
    /// requests and account tick produced.
    /// </summary>
    private static void Pump(PlatformTestHost test, VantorSDKAccount account, Func<bool> until) =>
        test.Pump(() =>
        {
            WebRequestManager.Tick(0.02f);
            account.Tick(0.02f);
            return until();
        });

    private static void ResetAll()
    {
        VantorSDKAccount.ResetCache();
        GooglePlayAccount.Reset();
        AndroidPlatform.Reset();
    }

    /// <summary>A Google Play plugin whose sign-in succeeds (from a worker thread, as on the phone).</summary>
    private sealed class SignedInGooglePlay : IPlatformClass
    {
        /// <summary>
        /// Handles the calls this fake does not override, such as those behind the device store, so
        /// only signing in and out differ from the desktop plugin.
        /// </summary>
        private readonly Host.Android.GooglePlay.DesktopGooglePlayAccount _store = new();
        private AndroidJavaProxy? _listener;

        public string ClassName => GooglePlayAccount.GooglePlayAccountImplClassName;

        public object? CallStatic(string method, object?[] args)
        {
            switch (method)
            {
                case "Initialize":
                    _listener = (AndroidJavaProxy)args[1]!;
                    return null;
                case "Login":
                    // Login returns before the result arrives, so the bridge gets it on a pool
                    // thread, and the _listener set by Initialize must already be there.
                    ThreadPool.QueueUserWorkItem(_ => _listener!.Invoke("OnLoginSuccess", ["gp-42", "Ann", "http://127.0.0.1/p.png"]));
                    return null;
                case "Logout":
                    return null;
                default:
                    return _store.CallStatic(method, args);
            }
        }
    }
}
