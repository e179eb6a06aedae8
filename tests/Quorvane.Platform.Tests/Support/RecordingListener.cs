using Vantor.VantorAccount;

namespace Quorvane.Platform.Tests.Support;

internal sealed class RecordingListener : IListener
{
    public List<string> Calls { get; } = [];

    public void OnLogin(bool success) => Calls.Add(success ? "login ok" : "login failed");

    public void OnRelogin() => Calls.Add("relogin");
}
