using Host.UI;
using Vantor.QQ;
using Vantor.SignInWithApple;
using Vantor.Weixin;
using static Vantor.VantorAccount.AccountServer;

namespace Vantor.VantorAccount;

/// <summary>
/// The phone number entry, in one of three modes (register, bind, switch): it asks for an SMS code
/// for the number, or signs in through WeChat or QQ, and sends the mode's request. Every mode can
/// be closed; closing the register panel ends the sign-in as failed.
/// </summary>
public sealed class AccountTelephoneUI : AccountPanel
{
    public const string RegisterPath = "UI/AccountTelephoneRegister";
    public const string BindPath = "UI/AccountTelephoneBind";
    public const string SwitchPath = "UI/AccountTelephoneSwitch";

    private const float BoxWidth = 700f;

    public enum Act
    {
        Register = 0,
        Binder = 1,
        Switch = 2,
    }

    public Act act { get; private set; }

    public UIButton quit { get; private set; } = null!;

    public UIButton? switchAccount { get; private set; }

    public UIInputField phoneNumber { get; private set; } = null!;

    public UIButton getVerifactionCode { get; private set; } = null!;

    public UIButton apple { get; private set; } = null!;

    public UIButton weixin { get; private set; } = null!;

    public UIButton qq { get; private set; } = null!;

    public Action? OnCancel { get; set; }

    public Action? OnLogout { get; set; }

    public static AccountTelephoneUI OpenRegister() => OpenPanel<AccountTelephoneUI>(RegisterPath);

    public static AccountTelephoneUI OpenBind() => OpenPanel<AccountTelephoneUI>(BindPath);

    public static AccountTelephoneUI OpenSwitch() => OpenPanel<AccountTelephoneUI>(SwitchPath);

    /// <summary>The SMS code type of a mode: 1 register, 3 bind, 2 log in to another account.</summary>
    public static int SmsTypeOf(Act act) => act switch
    {
        Act.Binder => 3,
        Act.Switch => 2,
        _ => 1,
    };

    /// <summary>Sends the mode's request for a phone number and code, or for a platform id with code 0.</summary>
    public static void SendByMode(Act act, Platform platform, string id, int code)
    {
        var server = AccountServer.instance ?? throw new InvalidOperationException("no account server");
        switch (act)
        {
            case Act.Binder:
                var account = AccountSystem.instance?.account;
                server.Bind(account?.cid ?? 0, platform, id, code, account?.token);
                break;
            case Act.Switch:
                server.Login(platform, id, code);
                break;
            default:
                server.Register(platform, id, code);
                break;
        }
    }

    protected override void Build(UIElement root)
    {
        act = TemplatePath switch
        {
            BindPath => Act.Binder,
            SwitchPath => Act.Switch,
            _ => Act.Register,
        };
        var box = Box(root, BoxWidth, 460f);
        Label(box, "title", "label1", 20f, 390f, 660f, 56f, 34f);
        quit = Button(box, "quit", "label26", 580f, 400f, 100f, 44f);
        phoneNumber = InputField(box, "phoneNumber", "label2", 60f, 290f, 580f, 64f);
        phoneNumber.CharacterLimit = 20;
        getVerifactionCode = Button(box, "getVerifactionCode", "label3", 200f, 200f, 300f, 64f);
        weixin = Button(box, "weixin", "label4", 60f, 60f, 180f, 60f);
        qq = Button(box, "qq", "label5", 260f, 60f, 180f, 60f);
        apple = Button(box, "apple", string.Empty, 460f, 60f, 180f, 60f);
        apple.Text = "Apple";
        if (act == Act.Switch)
        {
            switchAccount = Button(box, "switchAccount", "label25", 460f, 60f, 180f, 60f);
        }
    }

    protected override void OnStart()
    {
        quit.OnClick += Quit;
        getVerifactionCode.OnClick += GetCode;
        apple.OnClick += () =>
        {
            SignInWithAppleWrapper.onResult = result => OnPlatformResult(Platform.APPLE, result);
            SignInWithAppleWrapper.SignIn();
        };
        weixin.OnClick += () => WeixinSDKWrapper.Login(result => OnPlatformResult(Platform.WX, result));
        qq.OnClick += () => QQSDKWrapper.Login(result => OnPlatformResult(Platform.QQ, result));
        if (switchAccount is not null)
        {
            switchAccount.OnClick += () =>
            {
                Close();
                OnLogout?.Invoke();
            };
        }

        apple.Active = false;
        var config = AccountConfig.instance;
        weixin.Active = config?.supportWX == true;
        qq.Active = config?.supportQQ == true;
        CentreRow([weixin, qq, apple, switchAccount]);
        HearAccountReplies(OnResponseAccount, hear: true);
    }

    protected override void OnDestroy()
    {
        HearAccountReplies(OnResponseAccount, hear: false);
        if (AccountServer.instance is { } server)
        {
            server.onResponseSendSmsCode -= OnResponseSendSmsCode;
        }
    }

    // The shown buttons of the bottom row sit side by side in the middle of the box.
    private static void CentreRow(UIButton?[] buttons)
    {
        const float width = 180f;
        const float gap = 20f;
        var shown = buttons.Where(b => b is { Active: true }).ToArray();
        float x = (BoxWidth - (shown.Length * width) - ((shown.Length - 1) * gap)) / 2f;
        foreach (var button in shown)
        {
            button!.Place(x, 60f, width, 60f);
            x += width + gap;
        }
    }

    private void Quit()
    {
        Close();
        OnCancel?.Invoke();
    }

    private void GetCode()
    {
        var phone = phoneNumber.Text;
        if (string.IsNullOrWhiteSpace(phone) || AccountServer.instance is not { } server)
        {
            return;
        }

        server.onResponseSendSmsCode -= OnResponseSendSmsCode;
        server.onResponseSendSmsCode += OnResponseSendSmsCode;
        server.SendSmsCode(phone, SmsTypeOf(act));
    }

    private void OnResponseSendSmsCode(ResponseCode response)
    {
        if (AccountServer.instance is { } server)
        {
            server.onResponseSendSmsCode -= OnResponseSendSmsCode;
        }

        if (response.code != 0)
        {
            Hint.Show(HintKeyOf(response.code));
            return;
        }

        AccountVerificationUI.Open(phoneNumber.Text, act);
    }

    private void OnPlatformResult(Platform platform, string result)
    {
        if (IsClosed)
        {
            return;
        }

        if (result == WeixinSDKWrapper.Failed)
        {
            Hint.Show("Error1");
            return;
        }

        SendByMode(act, platform, result, 0);
    }

    private void OnResponseAccount(ResponseAccount response)
    {
        if (response.code == 0)
        {
            Close();
            return;
        }

        Hint.Show(HintKeyOf(response.code));
    }
}
