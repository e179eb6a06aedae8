using System.Collections;
using System.Globalization;
using Host.Engine;
using Host.UI;
using static Vantor.VantorAccount.AccountServer;

namespace Vantor.VantorAccount;

/// <summary>
/// The SMS code entry: a countdown on the unscaled clock until a new code may be asked for, and the
/// code sent by the phone panel's mode. A code that is not a number is refused with a hint.
/// </summary>
public sealed class AccountVerificationUI : AccountPanel
{
    public const string Path = "UI/AccountVerification";

    /// <summary>The longest code the entry takes; the server's codes are six digits.</summary>
    public const int MaxCodeDigits = 9;

    private Coroutine? _countdown;

    public UIButton quit { get; private set; } = null!;

    public UIButton reGet { get; private set; } = null!;

    public UIButton ok { get; private set; } = null!;

    public LocalizationText des { get; private set; } = null!;

    public LocalizationText wait { get; private set; } = null!;

    public UIInputField verificationCode { get; private set; } = null!;

    public string _phoneNumber { get; private set; } = string.Empty;

    public AccountTelephoneUI.Act _act { get; private set; }

    public static AccountVerificationUI Open(string phoneNumber, AccountTelephoneUI.Act act)
    {
        var panel = OpenPanel<AccountVerificationUI>(Path);
        panel._phoneNumber = phoneNumber ?? string.Empty;
        panel._act = act;
        return panel;
    }

    protected override void Build(UIElement root)
    {
        var box = Box(root, 700f, 460f);
        Label(box, "title", "label7", 20f, 390f, 660f, 56f, 34f);
        quit = Button(box, "quit", "label26", 580f, 400f, 100f, 44f);
        des = Label(box, "des", string.Empty, 40f, 320f, 620f, 50f, 26f);
        verificationCode = InputField(box, "verificationCode", "label39", 60f, 220f, 580f, 64f);
        verificationCode.CharacterLimit = MaxCodeDigits;
        wait = Label(box, "wait", string.Empty, 400f, 140f, 240f, 56f, 26f);
        reGet = Button(box, "reGet", "label9", 400f, 140f, 240f, 56f);
        ok = Button(box, "ok", "label10", 200f, 40f, 300f, 64f);
    }

    protected override void OnStart()
    {
        quit.OnClick += Close;
        ok.OnClick += Ok;
        reGet.OnClick += Resend;
        reGet.Active = false;
        StartCountdown();
        des.SetText("label6", _phoneNumber);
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

    /// <summary>The typed code as a number, or null when it is not one (digits only).</summary>
    public static int? ParseCode(string text)
    {
        var trimmed = text.Trim();
        if (trimmed.Length is 0 or > MaxCodeDigits || !trimmed.All(char.IsAsciiDigit))
        {
            return null;
        }

        return int.Parse(trimmed, NumberStyles.None, CultureInfo.InvariantCulture);
    }

    private void Ok()
    {
        if (string.IsNullOrWhiteSpace(verificationCode.Text))
        {
            return;
        }

        if (ParseCode(verificationCode.Text) is not { } code)
        {
            Hint.Show(nameof(ErrorCode.SmsCodeNotMatch));
            return;
        }

        AccountTelephoneUI.SendByMode(_act, Platform.PHONE, _phoneNumber, code);
    }

    private void Resend()
    {
        if (AccountServer.instance is not { } server)
        {
            return;
        }

        reGet.Active = false;
        server.onResponseSendSmsCode -= OnResponseSendSmsCode;
        server.onResponseSendSmsCode += OnResponseSendSmsCode;
        server.SendSmsCode(_phoneNumber, AccountTelephoneUI.SmsTypeOf(_act));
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
        }

        StartCountdown();
    }

    private void StartCountdown()
    {
        if (_countdown is not null)
        {
            StopCoroutine(_countdown);
        }

        _countdown = StartCoroutine(Countdown());
    }

    // Real time throughout: a paused game (time scale 0) does not hold the countdown.
    private IEnumerator Countdown()
    {
        var until = AccountServer.instance?.timeSendSmsCode ?? 0f;
        while (UnscaledNow < until)
        {
            wait.SetText("label8", ((int)(until - UnscaledNow)).ToString(CultureInfo.InvariantCulture));
            yield return new WaitForSecondsRealtime(1f);
        }

        reGet.Active = true;
        wait.SetText("label8", string.Empty);
        _countdown = null;
    }

    private void OnResponseAccount(ResponseAccount response)
    {
        if (response.code == 0)
        {
            Close();
        }
    }
}
