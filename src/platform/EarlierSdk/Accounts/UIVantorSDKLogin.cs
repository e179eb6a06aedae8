using Host.UI;

namespace Vantor.VSDK;

/// <summary>The login panel of a scene: its six buttons are assigned there; it has no behaviour of its own.</summary>
public sealed class UIVantorSDKLogin : UIElement
{
    public UIVantorSDKLogin()
        : base(nameof(UIVantorSDKLogin))
    {
    }

    public UIButton? _btnWechatLogin { get; set; }

    public UIButton? _btnQQLogin { get; set; }

    public UIButton? _btnVisitorLogin { get; set; }

    public UIButton? _btnFacebookLogin { get; set; }

    public UIButton? _btnGooglePlayLogin { get; set; }

    public UIButton? _btnGameCenterLogin { get; set; }
}
