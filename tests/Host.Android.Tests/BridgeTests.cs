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
