using Host.UI;
using Vantor.QQ;
using Vantor.Weixin;
using static Vantor.VantorAccount.AccountServer;

namespace Vantor.VantorAccount;

/// <summary>The account information page: phone, real-name state, WeChat and QQ, with bind buttons and account switch.</summary>
public sealed class AccountInfoUI : AccountPanel
{
    public const string Path = "UI/AccountInfo";

    public UIButton quit { get; private set; } = null!;

    public UIButton switchAccount { get; private set; } = null!;

    public AccountInfoItem telephone { get; private set; } = null!;

    public AccountInfoItem authen { get; private set; } = null!;

    public AccountInfoItem weixin { get; private set; } = null!;

    public AccountInfoItem qq { get; private set; } = null!;

    public Action? OnLogout { get; set; }

    public static AccountInfoUI Open() => OpenPanel<AccountInfoUI>(Path);

    protected override void Build(UIElement root)
    {
        var box = Box(root, 700f, 520f);
        Label(box, "title", "label15", 20f, 450f, 660f, 56f, 34f);
        quit = Button(box, "quit", "label26", 580f, 460f, 100f, 44f);
        telephone = box.Add(new AccountInfoItem("telephone", "label16", "label28")).Place(60f, 370f, 580f, 56f);
        authen = box.Add(new AccountInfoItem("authen", "label17", "label27")).Place(60f, 300f, 580f, 56f);
        weixin = box.Add(new AccountInfoItem("weixin", "label19", "label28")).Place(60f, 230f, 580f, 56f);
        qq = box.Add(new AccountInfoItem("qq", "label20", "label28")).Place(60f, 160f, 580f, 56f);
        switchAccount = Button(box, "switchAccount", "label25", 200f, 40f, 300f, 64f);
    }

    protected override void OnStart()
    {
        quit.OnClick += Close;
        switchAccount.OnClick += () =>
        {
            Close();
            OnLogout?.Invoke();
        };
        var config = AccountConfig.instance;
        weixin.Active = config?.supportWX == true;
        qq.Active = config?.supportQQ == true;
        authen.go.OnClick += () => AuthenticationUI.Open();
        weixin.go.OnClick += () => WeixinSDKWrapper.Login(result => OnPlatformResult(Platform.WX, result));
        qq.go.OnClick += () => QQSDKWrapper.Login(result => OnPlatformResult(Platform.QQ, result));
        if (AccountServer.instance is { } server)
        {
            server.onResponseAccountBind += OnResponseBind;
        }

        Refresh();
    }

    protected override void OnDestroy()
    {
        if (AccountServer.instance is { } server)
        {
            server.onResponseAccountBind -= OnResponseBind;
        }
    }

    /// <summary>Shows the current record of the account system.</summary>
    public void Refresh()
    {
        if (AccountSystem.instance?.account is not { } account)
        {
            return;
        }

        telephone.value.text = account.PHONE ?? string.Empty;
        telephone.go.Active = false;
        bool verified = !account.canAuth;
        authen.value.Active = verified;
        authen.go.Active = !verified;
        if (verified)
        {
            authen.value.SetText(account.stat == 0 ? "label18" : "label41");
        }

        ShowBound(weixin, account.WX);
        ShowBound(qq, account.QQ);
    }

    private static void ShowBound(AccountInfoItem item, string? id)
    {
        bool bound = !string.IsNullOrEmpty(id);
        item.value.text = id ?? string.Empty;
        item.value.Active = bound;
        item.go.Active = !bound;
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

        if (AccountServer.instance is { } server && AccountSystem.instance?.account is { } account)
        {
            server.Bind(account.cid, platform, result, 0, account.token);
        }
    }

    private void OnResponseBind(ResponseAccount response)
    {
        if (response.code == 0)
        {
            Refresh();
            return;
        }

        Hint.Show(HintKeyOf(response.code));
    }
}
