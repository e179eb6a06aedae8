using System.Collections.Concurrent;
using Host.Android.Desktop;

namespace Host.Android.Tests;

public sealed class BridgeTests
{
    [Theory]
    [InlineData(DesktopWeixinSDK.PlatformClassName, DesktopWeixinSDK.ListenerName, "Login", "OnLogin")]
    [InlineData(DesktopWeixinSDK.PlatformClassName, DesktopWeixinSDK.ListenerName, "Purchase", "OnPurchase")]
    [InlineData(DesktopQQSDK.PlatformClassName, DesktopQQSDK.ListenerName, "Login", "OnLogin")]
    public void Desktop_sign_in_plugins_answer_failed_from_another_thread(string className, string listener, string method, string answer)
    {
        var platform = AndroidPlatform.CreateDesktop();
        var proxy = new RecordingProxy(listener);
        using (var plugin = new AndroidJavaClass(platform, className))
        {
            plugin.CallStatic("Init", "app-id", proxy);
            plugin.CallStatic(method, method == "Purchase" ? ["order"] : []);
        }

        Assert.True(proxy.Calls.TryTake(out var call, TimeSpan.FromSeconds(5)));
        Assert.Equal((answer, "Failed"), (call.Method, call.Argument));
        Assert.NotEqual(Environment.CurrentManagedThreadId, call.Thread);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("not json")]
    [InlineData("{\"notifyUrl\":\"http://example.com/iap/notify\"}")]
    [InlineData("{\"notifyUrl\":\"ftp://127.0.0.1/iap/notify\"}")]
    [InlineData("{\"notifyUrl\":\"http://127.0.0.1:9/iap/notify\"}")]
    public void Desktop_payment_fails_unless_a_local_payment_server_accepts_the_notice(string? orderInfo)
    {
        var platform = AndroidPlatform.CreateDesktop();
        var proxy = new RecordingProxy(DesktopAliPaySDK.ListenerName);
        using (var alipay = new AndroidJavaClass(platform, DesktopAliPaySDK.PlatformClassName))
        {
            alipay.CallStatic("Initialize", proxy);
            alipay.CallStatic("Purchase", orderInfo);
        }

        Assert.True(proxy.Calls.TryTake(out var call, TimeSpan.FromSeconds(15)));
        Assert.Equal(("OnPurchase", "Failed"), (call.Method, call.Argument));
        Assert.NotEqual(Environment.CurrentManagedThreadId, call.Thread);
    }

    [Fact]
    public void The_desktop_umeng_plugin_takes_its_calls_and_refuses_others()
    {
        using var umeng = new AndroidJavaClass(AndroidPlatform.CreateDesktop(), DesktopUMSDK.PlatformClassName);
        umeng.CallStatic("Initialize", "key", "channel");
        umeng.CallStatic("SendEvent", "Logo", "{}");
        Assert.Throws<AndroidJavaException>(() => umeng.CallStatic("SendEvent", "Logo"));
        Assert.Throws<AndroidJavaException>(() => umeng.CallStatic("Track", "x"));
    }

    [Fact]
    public void Failing_calls_reach_the_caller()
    {
        var platform = AndroidPlatform.CreateDesktop();
        Assert.Throws<AndroidJavaException>(() => new AndroidJavaClass(platform, "com.example.Missing"));

        using var qq = new AndroidJavaClass(platform, DesktopQQSDK.PlatformClassName);
        Assert.Throws<AndroidJavaException>(() => qq.CallStatic("Purchase", "order"));
        Assert.Throws<AndroidJavaException>(() => qq.CallStatic("Init", "app-id", new RecordingProxy("com.example.OtherListener")));
        Assert.Throws<AndroidJavaException>(() => qq.CallStatic<bool>("Login"));
    }

    [Fact]
    public void Registered_classes_replace_the_stand_in_of_the_same_name()
    {
        var platform = AndroidPlatform.CreateDesktop();
        platform.Register(new Answering(DesktopQQSDK.PlatformClassName, 42));

        using var qq = new AndroidJavaClass(platform, DesktopQQSDK.PlatformClassName);
        Assert.Equal(42, qq.CallStatic<int>("Anything"));
    }

    [Fact]
    public void The_device_id_is_a_hash_not_the_machine_id()
    {
        var id = DeviceFacts.UniqueDeviceIdentifier;
        Assert.Matches("^[0-9a-f]{64}$", id);
        if (File.Exists("/etc/machine-id"))
        {
            Assert.DoesNotContain(File.ReadAllText("/etc/machine-id").Trim(), id, StringComparison.Ordinal);
        }
    }

    private sealed class RecordingProxy(string javaInterface) : AndroidJavaProxy(javaInterface)
    {
        public BlockingCollection<(string Method, string? Argument, int Thread)> Calls { get; } = [];

        public override object? Invoke(string methodName, object?[] args)
        {
            Calls.Add((methodName, args.FirstOrDefault() as string, Environment.CurrentManagedThreadId));
            return null;
        }
    }

    private sealed class Answering(string className, object answer) : IPlatformClass
    {
        public string ClassName { get; } = className;

        public object? CallStatic(string method, object?[] args) => answer;
    }
}
