namespace Host.Android.Desktop;

/// <summary>The QQ plugin without QQ: sign-in answers "Failed".</summary>
public sealed class DesktopQQSDK : DesktopSignInSDK
{
    public const string PlatformClassName = "com.vantorgame.android.qq.QQSDKWrapper";
    public const string ListenerName = "com.vantorgame.android.qq.QQListener";

    public DesktopQQSDK()
        : base(PlatformClassName, ListenerName)
    {
    }
}
