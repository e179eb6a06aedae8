/*
 * Runs AccountServer against the real dev server started by the test host, covering guest and
 * phone registration, SMS codes, real-name authentication and binding. Requests return at once and
 * their replies arrive through events while the host pumps frames, so each step waits for its list
 * to reach the expected count before the next one relies on it. The cid and token from a
 * registration reply are what the later Auth and Bind calls present as their session.
 */
using Quorvane.Platform.Tests.Support;
using Vantor.VantorAccount;
using static Vantor.VantorAccount.AccountServer;
using AccountPlatform = Vantor.VantorAccount.AccountServer.Platform;

namespace Quorvane.Platform.Tests.Account;

[Collection(SharedStateCollection.Name)]
public sealed class AccountServerTests
{
    private const string Phone = "13800138000";

    [Theory]
    [InlineData(PlatformTestHost.PayloadKey)]
    [InlineData("")]
    public async Task Guest_registers_against_the_dev_server_and_gets_the_same_account_again(string key)
    {
        // The host and the client must be given the same key, or neither could open the other's
        // bodies.
        await using var test = await PlatformTestHost.StartAsync(key);
        var server = new AccountServer(test.Server.AccountUrl, key);
        var replies = new List<ResponseAccount>();
        server.onResponseAccountRegister += replies.Add;
        var pid = Guid.NewGuid().ToString("D");

        server.Register(AccountPlatform.GUEST, pid, 0);
        test.Pump(() => replies.Count == 1);
        // The same pid is sent again only after the first reply, so the second call meets an
        // existing account: equal cids and an account count of 1 show that none was added.
        server.Register(AccountPlatform.GUEST, pid, 0);
        test.Pump(() => replies.Count == 2);

        Assert.All(replies, r => Assert.Equal(0, r.code));
        Assert.True(replies[0].cid > 0);
        Assert.Equal(replies[0].cid, replies[1].cid);
        Assert.Equal(pid, replies[0].GUEST);
        Assert.False(string.IsNullOrEmpty(replies[0].token));
        Assert.Equal(1, test.Server.Accounts.AccountCount);
    }

    [Fact]
    public async Task Phone_registers_with_the_printed_sms_code_and_a_wrong_code_is_refused_once()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var server = new AccountServer(test.Server.AccountUrl, PlatformTestHost.PayloadKey);
        var sms = new List<(int Code, float Wait)>();
        // The remaining wait is computed inside the callback, which proves that timeSendSmsCode is
        // already set when listeners run; reading it after the pump would not.
        server.onResponseSendSmsCode += r => sms.Add((r.code, server.timeSendSmsCode - UnscaledNow));
        var replies = new List<ResponseAccount>();
        server.onResponseAccountRegister += replies.Add;

        server.SendSmsCode(Phone, 1);
        test.Pump(() => sms.Count == 1);
        Assert.Equal(0, sms[0].Code);
        Assert.InRange(sms[0].Wait, 59f, 60.01f); // set before the listeners ran

        int code = test.LastSmsCode(Phone);
        // Picks a code that surely differs yet keeps six digits: 123456 becomes 123457, while
        // 999999 wraps to 100000 rather than growing to seven.
        server.Register(AccountPlatform.PHONE, Phone, code == 999999 ? 100000 : code + 1);
        test.Pump(() => replies.Count == 1);
        // The right code still works after one wrong attempt, so a mismatch does not use it up.
        server.Register(AccountPlatform.PHONE, Phone, code);
        test.Pump(() => replies.Count == 2);
        test.Frames(30);

        Assert.Equal((int)ErrorCode.SmsCodeNotMatch, replies[0].code);
        Assert.Equal(0, replies[1].code);
        Assert.Equal(Phone, replies[1].PHONE);
        Assert.Equal(2, replies.Count);

        // A second request for the same phone inside the wait is refused by the server; the client
        // still sends it.
        server.SendSmsCode(Phone, 1);
        test.Pump(() => sms.Count == 2);
        Assert.Equal((int)ErrorCode.SmsCodeLimit, sms[1].Code);
    }

    [Fact]
    public async Task Bind_and_auth_refuse_a_session_of_another_account()
    {
        await using var test = await PlatformTestHost.StartAsync();
        var server = new AccountServer(test.Server.AccountUrl, PlatformTestHost.PayloadKey);
        var registered = new List<ResponseAccount>();
        server.onResponseAccountRegister += registered.Add;
        server.Register(AccountPlatform.GUEST, Guid.NewGuid().ToString("D"), 0);
        // Both registrations are in flight together. Whichever reply comes first becomes mine,
        // which is fine because the two accounts are interchangeable.
        server.Register(AccountPlatform.GUEST, Guid.NewGuid().ToString("D"), 0);
        test.Pump(() => registered.Count == 2);
        var (mine, theirs) = (registered[0], registered[1]);

        var auths = new List<ResponseAccount>();
        server.onResponseAccountAuth += auths.Add;
        const string authNo = "11010519491231002X";
        // Each row but the last breaks one thing, giving in order: another account's cid 100, no
        // token 100, a foreign app id 105, a changed final character in the number 104, and all
        // correct 0.
        var asks = new (long Cid, string AuthNo, string AppId, string? Token)[]
        {
            (theirs.cid, authNo, PlatformTestHost.AppId, mine.token),
            (mine.cid, authNo, PlatformTestHost.AppId, null),
            (mine.cid, authNo, "other-app", mine.token),
            (mine.cid, "110105194912310021", PlatformTestHost.AppId, mine.token),
            (mine.cid, authNo, PlatformTestHost.AppId, mine.token),
        };
        foreach (var ask in asks)
        {
            server.Auth(ask.Cid, "张三", ask.AuthNo, ask.AppId, ask.Token);
            // IndexOf compares tuples by value, so the rows must stay distinct; a repeated row
            // would yield the earlier index and end the wait too soon.
            test.Pump(() => auths.Count == Array.IndexOf(asks, ask) + 1);
        }

        Assert.Equal([100, 100, 105, 104, 0], auths.Select(a => a.code));
        Assert.Equal(mine.cid, auths[^1].cid);
        Assert.Equal(1, auths[^1].stat);

        var binds = new List<ResponseAccount>();
        server.onResponseAccountBind += binds.Add;
        server.Bind(theirs.cid, AccountPlatform.PHONE, Phone, 123456, mine.token);
        test.Pump(() => binds.Count == 1);
        Assert.Equal((int)ErrorCode.InvalidParam, binds[0].code);
        // The refusal carries no account, so cid keeps its default of 0.
        Assert.Equal(0, binds[0].cid);
    }
}
