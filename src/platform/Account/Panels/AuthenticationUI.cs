using Host.UI;
using static Vantor.VantorAccount.AccountServer;

namespace Vantor.VantorAccount;

/// <summary>The real-name form: full name and identity number, sent for the current account.</summary>
public sealed class AuthenticationUI : AccountPanel
{
    public const string Path = "UI/Authentication";

    public UIButton quit { get; private set; } = null!;

    public UIButton submit { get; private set; } = null!;

    public UIInputField realName { get; private set; } = null!;

    public UIInputField idNumber { get; private set; } = null!;

    public Action? OnCancel { get; set; }

    public static AuthenticationUI Open() => OpenPanel<AuthenticationUI>(Path);

    protected override void Build(UIElement root)
    {
        var box = Box(root, 700f, 460f);
        Label(box, "title", "label11", 20f, 390f, 660f, 56f, 34f);
        quit = Button(box, "quit", "label26", 580f, 400f, 100f, 44f);
        realName = InputField(box, "realName", "label12", 60f, 280f, 580f, 64f);
        realName.CharacterLimit = 32;
        idNumber = InputField(box, "idNumber", "label13", 60f, 180f, 580f, 64f);
        idNumber.CharacterLimit = 18;
        submit = Button(box, "submit", "label14", 200f, 50f, 300f, 64f);
    }

    protected override void OnStart()
    {
        quit.OnClick += Quit;
        submit.OnClick += Submit;
        if (AccountServer.instance is { } server)
        {
            server.onResponseAccountAuth += OnResponseAuth;
        }
    }

    protected override void OnDestroy()
    {
        if (AccountServer.instance is { } server)
        {
            server.onResponseAccountAuth -= OnResponseAuth;
        }
    }

    private void Submit()
    {
        if (string.IsNullOrEmpty(realName.Text) || string.IsNullOrEmpty(idNumber.Text)
            || AccountServer.instance is not { } server || AccountSystem.instance is not { } system)
        {
            return;
        }

        server.Auth(system.account.cid, realName.Text, idNumber.Text, system.appId, system.account.token);
    }

    private void Quit()
    {
        Close();
        var onCancel = OnCancel;
        OnCancel = null;
        onCancel?.Invoke();
    }

    private void OnResponseAuth(ResponseAccount response)
    {
        if (response.code == 0)
        {
            Close();
            return;
        }

        Hint.Show(HintKeyOf(response.code));
    }
}
