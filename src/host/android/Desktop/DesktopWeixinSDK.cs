namespace Host.Android.Desktop;

/// <summary>
/// The WeChat plugin without WeChat: sign-in answers "Failed"; payment pays only orders of the
/// local dev payment server (see <see cref="DevPaymentChannel"/>) and answers "Failed" for others.
/// </summary>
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
        var orderInfo = args[0] as string;
        AnswerLater("OnPurchase", () => DevPaymentChannel.Pay(orderInfo, "WechatPay"));
        return null;
    }
}
