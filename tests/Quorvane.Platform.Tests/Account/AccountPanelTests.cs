/*
 * Plays the account panels as a user would, by filling fields and clicking buttons, against the
 * test server of PlatformTestHost. Start sets up the account system with the options of the case,
 * Login opens the first panel, and the RecordingListener collects the results that the game would
 * receive. Requests finish over several frames, so tests pump frames until a condition holds and
 * let a few more pass before looking at panels. The class belongs to the shared state collection,
 * whose tests do not run in parallel.
 */
using Host.Engine;
using Quorvane.Platform.Tests.Support;
using Vantor.VantorAccount;
using static Quorvane.Platform.Tests.Support.AccountSystemFixture;

namespace Quorvane.Platform.Tests.Account;

[Collection(SharedStateCollection.Name)]
public sealed class AccountPanelTests
{
    private const string Phone = "13900139000";

    [Fact]
    public async Task Phone_sign_in_with_an_sms_code_through_the_panels()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var listener = new RecordingListener();
        // Without guest sign-in, Login has to ask for a phone number and opens the register panel.
        var system = Start(test, listener, supportGuest: false);
        using var log = EngineLog.Capture();

        system.Login();
        test.Frames(2);
        var phonePanel = Panel<AccountTelephoneUI>(AccountTelephoneUI.RegisterPath)!;
        Assert.True(phonePanel.quit.Active);
        phonePanel.phoneNumber.Text = "   ";
        phonePanel.getVerifactionCode.Click();
        // A blank number must send nothing, so the test gives a wrong request 30 frames to show
        // itself before it checks that no code panel came up.
        test.Frames(30);
        Assert.Null(Panel<AccountVerificationUI>(AccountVerificationUI.Path));

        phonePanel.phoneNumber.Text = Phone;
        phonePanel.getVerifactionCode.Click();
        // Waits for the countdown text as well as the panel, because the text is parsed as a
        // number below.
        test.Pump(() => Panel<AccountVerificationUI>(AccountVerificationUI.Path) is { } p && p.wait.text.Length > 0);
        var codePanel = Panel<AccountVerificationUI>(AccountVerificationUI.Path)!;
        Assert.Equal("验证码已发送至 " + Phone, codePanel.des.text);
        // The countdown starts at 60, and the range allows for the frames that pass before it is
        // read. Until it ends, the button for a new code stays hidden.
        Assert.InRange(int.Parse(codePanel.wait.text, System.Globalization.CultureInfo.InvariantCulture), 58, 60);
        Assert.False(codePanel.reGet.Active);

        // Not a number: refused on the spot, nothing sent.
        codePanel.verificationCode.Text = "12a4";
        codePanel.ok.Click();
        test.Frames(2);
        Assert.True(HintShown("验证码错误"));
        // Waits for the hint to go away, because the server's refusal below shows the same text
        // and the old hint would satisfy that check too early.
        test.Pump(() => Panel<Hint>(Hint.HintPath) is null);

        int code = test.LastSmsCode(Phone);
        // Makes a code that is surely wrong but still has six digits: 123456 becomes 123457, and
        // 999999 wraps to 100000 so as not to grow to seven.
        codePanel.verificationCode.Text = (code == 999999 ? 100000 : code + 1).ToString(System.Globalization.CultureInfo.InvariantCulture);
        codePanel.ok.Click();
        test.Pump(() => HintShown("验证码错误"));
        test.Frames(5);
        Assert.NotNull(Panel<AccountVerificationUI>(AccountVerificationUI.Path));
        Assert.NotNull(Panel<AccountTelephoneUI>(AccountTelephoneUI.RegisterPath));
        // A wrong code is not the end of the sign-in: both panels stay open for another try and
        // the listener hears nothing.
        Assert.Empty(listener.Calls);

        codePanel.verificationCode.Text = code.ToString(System.Globalization.CultureInfo.InvariantCulture);
        codePanel.ok.Click();
        test.Pump(() => listener.Calls.Count == 1);
        test.Frames(2);

        Assert.Equal(["login ok"], listener.Calls);
        Assert.Equal(Phone, system.account.PHONE);
        Assert.Null(Panel<AccountVerificationUI>(AccountVerificationUI.Path));
        Assert.Null(Panel<AccountTelephoneUI>(AccountTelephoneUI.RegisterPath));

        // The log names operations, never the phone, the code, the account or its session.
        var secrets = new[] { Phone, code.ToString(System.Globalization.CultureInfo.InvariantCulture), system.account.token!,
            system.account.cid.ToString(System.Globalization.CultureInfo.InvariantCulture) };
        // Proves first that the log was captured during the request; otherwise the check that no
        // secret appears would also pass on an empty log.
        Assert.Contains(log.Entries, e => e.Message == "AccountServer Request register");
        Assert.DoesNotContain(log.Entries, e => secrets.Any(secret => e.Message.Contains(secret, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Binding_a_phone_that_another_account_holds_offers_that_account_and_adopting_it_signs_in_again()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var listener = new RecordingListener();
        var system = Start(test, listener, supportGuest: false);

        // One account holds the phone; then the device signs in as a new guest.
        system.Login();
        test.Frames(2);
        EnterPhoneAndCode(test, Panel<AccountTelephoneUI>(AccountTelephoneUI.RegisterPath)!);
        test.Pump(() => listener.Calls.Count == 1);
        // Copies the values into a tuple, because the account is cleared and filled with another
        // one before they are compared.
        var holder = (system.account.cid, system.account.token);
        system.Clear();
        // A fresh GUID as device id gives a guest that the server has not seen, so it gets an
        // account of its own.
        AccountServer.instance!.Register(AccountServer.Platform.GUEST, Guid.NewGuid().ToString("D"), 0);
        test.Pump(() => system.account.cid != 0);
        Assert.NotEqual(holder.cid, system.account.cid);

        // The server refuses a second code within a minute, by its own clock. Moving that clock by
        // 61 seconds allows the next code without waiting.
        test.ServerClock.Advance(TimeSpan.FromSeconds(61));
        EnterPhoneAndCode(test, AccountTelephoneUI.OpenBind());
        test.Pump(() => Panel<MessageBox>(MessageBox.Path) is not null);
        test.Frames(2);
        var box = Panel<MessageBox>(MessageBox.Path)!;
        Assert.Equal("该账号已绑定到其他游戏账号，是否切换到那个账号？", box.content.text);
        // The second button accepts the switch. The new account is in place when Click returns, so
        // no frames are pumped before the checks.
        box.button2.Click();

        Assert.Equal(["login ok", "login ok", "relogin"], listener.Calls); // phone, guest, adoption
        Assert.Equal(holder.cid, system.account.cid);
        Assert.Equal(Phone, system.account.PHONE);
        Assert.NotEqual(holder.token, system.account.token); // the holder's session was renewed for this device
    }

    /// <summary>
    /// Goes from an open phone panel to the sent code. It returns as soon as the code is submitted,
    /// so the caller has to pump until the outcome it expects. The server's last code is read only
    /// after the code panel is up, since there may be none before that.
    /// </summary>
    private static void EnterPhoneAndCode(PlatformTestHost test, AccountTelephoneUI phonePanel)
    {
        test.Frames(2);
        phonePanel.phoneNumber.Text = Phone;
        phonePanel.getVerifactionCode.Click();
        test.Pump(() => Panel<AccountVerificationUI>(AccountVerificationUI.Path) is not null);
        test.Frames(2);
        var codePanel = Panel<AccountVerificationUI>(AccountVerificationUI.Path)!;
        codePanel.verificationCode.Text = test.LastSmsCode(Phone).ToString(System.Globalization.CultureInfo.InvariantCulture);
        codePanel.ok.Click();
    }

    [Fact]
    public async Task The_register_panel_can_be_closed_and_ends_the_sign_in_as_failed()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var listener = new RecordingListener();
        var system = Start(test, listener, supportGuest: false);

        system.Login();
        test.Frames(2);
        // Closing the panel must report a failure; otherwise the game would wait for a sign-in
        // that nobody can finish any more.
        Panel<AccountTelephoneUI>(AccountTelephoneUI.RegisterPath)!.quit.Click();
        test.Frames(2);

        Assert.Equal(["login failed"], listener.Calls);
        Assert.Null(Panel<AccountTelephoneUI>(AccountTelephoneUI.RegisterPath));
    }

    [Fact]
    public async Task The_sms_countdown_runs_on_real_time_while_the_game_is_paused()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var system = Start(test, new RecordingListener(), supportGuest: false);
        system.Login();
        test.Frames(2);
        var phonePanel = Panel<AccountTelephoneUI>(AccountTelephoneUI.RegisterPath)!;
        phonePanel.phoneNumber.Text = Phone;
        phonePanel.getVerifactionCode.Click();
        test.Pump(() => Panel<AccountVerificationUI>(AccountVerificationUI.Path) is { } p && p.wait.text.Length > 0);
        var codePanel = Panel<AccountVerificationUI>(AccountVerificationUI.Path)!;

        // Stops game time, so a countdown that counted scaled time would stand still from here on.
        Time.timeScale = 0f;
        // 1860 frames are 62 seconds at 30 frames a second, past the countdown of 60.
        test.Frames(62 * 30);

        Assert.True(codePanel.reGet.Active);
        Assert.Equal(string.Empty, codePanel.wait.text);

        // The server refuses a second code within the minute of its own clock: the hint shows, and reGet again at once.
        // The reply can land inside the click (a loopback answer may finish before the request's first frame), so
        // reGet is looked at as the reply arrives, before the panel hears it.
        bool? reGetWhileAsking = null;
        // Keeps just the first reading: null means that no reply has come yet, and later replies
        // leave the value alone.
        AccountServer.instance!.onResponseSendSmsCode += _ => reGetWhileAsking ??= codePanel.reGet.Active;
        codePanel.reGet.Click();
        test.Pump(() => codePanel.reGet.Active && reGetWhileAsking is not null);
        // The button was hidden while the request was on its way, which prevents a second click.
        // The server clock was not moved, so the request is refused and the button returns at
        // once.
        Assert.False(reGetWhileAsking);
        Assert.True(HintShown("验证码发送过于频繁，请稍后再试"));
    }

    [Fact]
    public async Task Real_name_form_after_registration_closing_it_still_signs_in_and_a_refused_number_fails_the_try()
    {
        await using var test = await PlatformTestHost.StartAsync();
        // Has the server give new accounts the state that, together with useAuth, brings up the
        // real-name form after registration.
        test.Server.Accounts.NewAccountStat = 2;
        var listener = new RecordingListener();
        var system = Start(test, listener, useAuth: true);

        system.Login();
        test.Pump(() => Panel<AuthenticationUI>(AuthenticationUI.Path) is not null);
        test.Frames(2);
        var form = Panel<AuthenticationUI>(AuthenticationUI.Path)!;
        form.realName.Text = "张三";
        // The first 17 digits give a weighted sum of 167, which leaves 2 when divided by 11 and
        // calls for the check character X, so the final 1 makes the number invalid.
        form.idNumber.Text = "110105194912310021";
        form.submit.Click();
        test.Pump(() => listener.Calls.Count == 1);
        test.Frames(2);
        Assert.Equal(["login failed"], listener.Calls);
        Assert.True(HintShown("身份证号码无效"));
        // The refusal reports a failed try but leaves the form open, so the user can correct the
        // number or close it.
        Assert.NotNull(Panel<AuthenticationUI>(AuthenticationUI.Path));

        // Closed twice on purpose: closing completes the sign-in without the real name, and the
        // second click must not report it again.
        form.quit.Click();
        form.quit.Click();
        test.Frames(2);
        Assert.Equal(["login failed", "login ok"], listener.Calls);
    }

    [Fact]
    public async Task The_information_page_shows_the_record_and_switching_clears_it()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var listener = new RecordingListener();
        // The default options let the sign-in finish without any panel to fill in, so the test can
        // wait for the listener alone.
        var system = Start(test, listener);
        system.Login();
        test.Pump(() => listener.Calls.Count == 1);

        system.ShowAccount();
        test.Frames(2);
        var page = Panel<AccountInfoUI>(AccountInfoUI.Path)!;
        Assert.Equal("已认证", page.authen.value.text);
        Assert.False(page.authen.go.Active);
        Assert.False(page.weixin.Active);
        // Switching closes the page, empties the account, which leaves cid at 0, and tells the
        // game to sign in again.
        page.switchAccount.Click();
        test.Frames(2);

        Assert.Equal(["login ok", "relogin"], listener.Calls);
        Assert.Equal(0, system.account.cid);
        Assert.Null(Panel<AccountInfoUI>(AccountInfoUI.Path));
    }

    [Fact]
    public async Task Declining_the_consent_then_quitting_ends_the_application_without_consent()
    {
        await using var test = await PlatformTestHost.StartAsync();
        // With no consent stored, Login shows the consent panel before anything else.
        var system = Start(test, new RecordingListener(), agreed: false);
        system.Login();
        test.Frames(2);
        var privacy = Panel<PrivacyUI>(PrivacyUI.Path)!;

        // Calls the link handler directly with the id the text gives to the privacy policy, so no
        // glyph position is needed to hit the link.
        privacy.first.link.onLink!("id2");
        test.Frames(2);
        Assert.Contains("隐私政策", Panel<TextContentUI>(TextContentUI.PrivacyPath)!._text.Text, StringComparison.Ordinal);
        // Declining does not quit at once: it leads to a second page, whose first button then ends
        // the application.
        privacy.first.button1.Click();
        Assert.True(privacy.second.gameObject.Active);
        privacy.second.button1.Click();

        Assert.True(test.Host.QuitRequested);
        // The default of 0 makes a missing key and a stored refusal look the same, and both mean
        // no consent.
        Assert.Equal(0, PlayerPrefs.GetInt(AccountSystem.AgreePrivacyKey, 0));
    }

    [Fact]
    public async Task A_message_box_without_a_second_action_shows_one_button()
    {
        await using var test = await PlatformTestHost.StartAsync();
        Localization.CreateInstance();
        int clicks = 0;
        // No second action is given, so the second button is hidden, and the empty label of the
        // first falls back to the localized word for cancel. That needs the Localization instance
        // created above, since this test does not call Start.
        var box = MessageBox.Open("内容", string.Empty, () => clicks++, string.Empty, null);
        test.Frames(2);

        Assert.False(box.button2.Active);
        Assert.Equal("取消", box.label1.text);
        box.button1.Click();
        test.Frames(2);
        // One click runs the action once and also closes the box, so the caller does not have to
        // close it.
        Assert.Equal(1, clicks);
        Assert.True(box.IsClosed);
        Localization.DestroyInstance();
    }
}
