using Host.Android.Chat;
using Host.Android.Desktop;

namespace Host.Android.Tests;

public sealed class DesktopNimRelayTests : IDisposable
{
    public void Dispose() => DesktopServer.BaseUrl = null;

    [Theory]
    [InlineData(null, null, null)]
    [InlineData(null, "http://127.0.0.1:5000/", "http://127.0.0.1:5000/chat")]
    [InlineData("http://127.0.0.1:6000/chat/", "http://127.0.0.1:5000", "http://127.0.0.1:6000/chat")]
    [InlineData("", "http://127.0.0.1:5000", "http://127.0.0.1:5000/chat")]
    public void The_relay_named_for_the_plugin_wins_over_the_one_beside_the_server(string? named, string? server, string? relay)
    {
        DesktopServer.BaseUrl = server;
        using var plugin = new DesktopNimSDK(named);

        Assert.Equal(relay, plugin.Relay);
    }
}
