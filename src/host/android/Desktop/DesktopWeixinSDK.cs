namespace Host.Android.Desktop;

/// <summary>The WeChat plugin without WeChat: sign-in and payment both answer "Failed".</summary>
public sealed class DesktopWeixinSDK : DesktopSignInSDK
{
    public const string PlatformClassName = "com.vantorgame.android.weixin.WeixinSDKWrapper";
    public const string ListenerName = "com.vantorgame.android.weixin.WeixinListener";

    public DesktopWeixinSDK()
        : base(PlatformClassName, ListenerName)
    {
    }

    protected override object? CallOther(string method, object?[] args)
    {
        if (method != "Purchase")
        {
            return base.CallOther(method, args);
        }

        Expect(method, args, 1);
        AnswerLater("OnPurchase", Failed);
        return null;
    }
}
