using Host.Android;
using Quorvane.Platform.Tests.Support;
using Vantor.QQ;
using Vantor.SignInWithApple;
using Vantor.Weixin;

namespace Quorvane.Platform.Tests.SignIn;

[Collection(SharedStateCollection.Name)]
public sealed class SignInBridgeTests : IDisposable
{
    public SignInBridgeTests()
    {
        WeixinSDKWrapper.Reset();
        QQSDKWrapper.Reset();
        WeixinConfig.ResetInstance();
        QQConfig.ResetInstance();
        AndroidPlatform.Reset();
    }

    public void Dispose()
    {
        WeixinSDKWrapper.Reset();
        QQSDKWrapper.Reset();
        WeixinConfig.ResetInstance();
        QQConfig.ResetInstance();
        AndroidPlatform.Reset();
    }

    [Fact]
    public async Task Desktop_wechat_and_qq_sign_ins_answer_failed_on_the_main_thread_in_a_later_frame()
    {
        await using var test = await PlatformTestHost.StartAsync();
        _ = new WeixinConfig { appId = "wx-app", accessTokenUrl = "http://127.0.0.1:9/unused" };
        _ = new QQConfig { appId = "qq-app" };
        WeixinSDKWrapper.Init();
        QQSDKWrapper.Init();
        int main = Environment.CurrentManagedThreadId;
        var answers = new List<(string Who, string Text, int Thread)>();

        WeixinSDKWrapper.Login(t => answers.Add(("wx", t, Environment.CurrentManagedThreadId)));
        QQSDKWrapper.Login(t => answers.Add(("qq", t, Environment.CurrentManagedThreadId)));
        Assert.Empty(answers);
        test.Pump(() => answers.Count == 2);
        test.Frames(10);

        Assert.Equal(["Failed", "Failed"], answers.Select(a => a.Text));
        Assert.All(answers, a => Assert.Equal(main, a.Thread));
    }

    [Fact]
    public void Without_their_settings_the_sign_ins_answer_failed_before_returning()
    {
        var answers = new List<string>();
        WeixinSDKWrapper.Login(answers.Add);
        QQSDKWrapper.Login(answers.Add);
        SignInWithAppleWrapper.onResult = answers.Add;
        SignInWithAppleWrapper.SignIn();
        SignInWithAppleWrapper.onResult = null;

        Assert.Equal(["Failed", "Failed", "Failed"], answers);
    }

    [Theory]
    [InlineData("{\"errcode\":0,\"access_token\":\"tok\",\"openid\":\"open-1\",\"unionid\":\"union-1\",\"expires_in\":7200}", "union-1")]
    [InlineData("{\"errcode\":40029,\"errmsg\":\"invalid code\"}", "Failed")]
    [InlineData("not json", "Failed")]
    [InlineData(null, "Failed")] // HTTP 500
    public async Task A_wechat_code_is_exchanged_for_the_union_id(string? tokenReply, string expected)
    {
        await using var test = await PlatformTestHost.StartAsync();
        using var oauth = new CannedHttpServer(_ => tokenReply is null
            ? "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n"
            : CannedHttpServer.Ok(tokenReply));
        AndroidPlatform.Current.Register(new CodeAnsweringWeixin("auth-code"));
        _ = new WeixinConfig { appId = "wx-app", appSecret = "secret-setting", accessTokenUrl = oauth.Url + "sns/oauth2/access_token" };
        WeixinSDKWrapper.Init();
        var answers = new List<string>();

        using var log = Host.Engine.EngineLog.Capture();
        WeixinSDKWrapper.Login(answers.Add);
        test.Pump(() => answers.Count == 1);

        Assert.Equal([expected], answers);
        Assert.Equal(1, oauth.Connections);
        Assert.DoesNotContain(log.Entries, e => e.Message.Contains("auth-code", StringComparison.Ordinal)
            || e.Message.Contains("secret-setting", StringComparison.Ordinal) || e.Message.Contains("union-1", StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("Failed", false)]
    [InlineData("", true)]
    [InlineData("paid", true)]
    public async Task Wechat_pay_succeeds_on_any_answer_but_failed_and_answers_once(string answer, bool paid)
    {
        await using var test = await PlatformTestHost.StartAsync();
        var plugin = new CodeAnsweringWeixin("unused") { PurchaseAnswer = answer };
        AndroidPlatform.Current.Register(plugin);
        _ = new WeixinConfig { appId = "wx-app" };
        WeixinSDKWrapper.Init();
        var answers = new List<bool>();

        WeixinSDKWrapper.Purchase("order-info", answers.Add);
        plugin.AnswerPurchaseAgain();
        test.Pump(() => answers.Count == 1);
        test.Frames(20);

        Assert.Equal([paid], answers);
    }

    /// <summary>A WeChat plugin whose player has WeChat: sign-in answers an authorisation code.</summary>
    private sealed class CodeAnsweringWeixin(string code) : IPlatformClass
    {
        private AndroidJavaProxy? _listener;

        public string ClassName => WeixinSDKWrapper.PlatformClass;

        public string PurchaseAnswer { get; init; } = "Failed";

        public object? CallStatic(string method, object?[] args)
        {
            switch (method)
            {
                case "Init":
                    _listener = (AndroidJavaProxy)args[1]!;
                    break;
                case "Login":
                    Answer("OnLogin", code);
                    break;
                case "Purchase":
                    Answer("OnPurchase", PurchaseAnswer);
                    break;
            }

            return null;
        }

        public void AnswerPurchaseAgain() => Answer("OnPurchase", PurchaseAnswer);

        private void Answer(string method, string text)
        {
            var listener = _listener!;
            ThreadPool.QueueUserWorkItem(_ => listener.Invoke(method, [text]));
        }
    }
}
