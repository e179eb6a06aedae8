using Host.Engine;

namespace Vantor.VSDK;

/// <summary>Game Center does not exist on this platform: initialisation fails, so a sign-in never answers.</summary>
public sealed class GameCenterAccountSystem : AccountSystemBase
{
    private string NotSupported => "GameCenter not supported on platform:" + Application.platform;

    public override void Initialize(OnResult callback)
    {
        KeepInitCallback(callback);
        InvokeInitResult(false, NotSupported);
    }

    public override void DoLogin() => InvokeInitResult(false, NotSupported);

    public override void LoadFriends(Action<UserProfile[]> result) => InvokeInitResult(false, NotSupported);
}
