using Host.Android;

namespace Vantor.VSDK;

/// <summary>The guest account: the device is the account.</summary>
public sealed class GuestChatAccountSystem : AccountSystemBase
{
    public override void Initialize(OnResult callback)
    {
        KeepInitCallback(callback);
        InvokeInitResult(true, null);
    }

    public override void DoLogin() => InvokeLoginResult(true, DeviceFacts.UniqueDeviceIdentifier);
}
