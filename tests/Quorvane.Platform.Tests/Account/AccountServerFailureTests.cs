/*
 * Drives AccountServer against a canned HTTP peer whose reply is fixed by each test, so failures
 * and malformed bodies can be produced at will. A test subscribes a list to the response event,
 * sends one request, pumps frames until one reply is in the list, then runs further frames so that
 * a duplicate would show up. Replies surface only while the test host pumps frames. The last test
 * needs neither host nor peer and checks the JSON text of requests alone.
 */
using Quorvane.Platform.Tests.Support;
using Vantor.VantorAccount;
using static Vantor.VantorAccount.AccountServer;
using AccountPlatform = Vantor.VantorAccount.AccountServer.Platform;

namespace Quorvane.Platform.Tests.Account;

/// <summary>Replies the dev server never gives: transport failures, empty and odd replies, each reaching the caller once.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class AccountServerFailureTests
{
    private const string Key = PlatformTestHost.PayloadKey;

    [Fact]
    public async Task Network_errors_are_sent_three_times_then_answered_once_with_minus_one()
    {
        await using var test = await PlatformTestHost.StartAsync();
        // A null reply makes the peer give no HTTP answer, which the client treats as a network
        // error and tries again, unlike the 500 status in the next test.
        using var peer = new CannedHttpServer(_ => null);
        var server = new AccountServer(peer.Url, Key);
        var replies = new List<int>();
        server.onResponseSendSmsCode += r => replies.Add(r.code);

        server.SendSmsCode("13800138000", 1);
        test.Pump(() => replies.Count == 1);
        // The pump stops at the first reply; these frames leave time for a fourth connection or a
        // second callback, either of which would break the counts below.
        test.Frames(200);

        Assert.Equal([-1], replies);
        Assert.Equal(3, peer.Connections);
        // The resend time stays at zero after a failure, so a failed send does not start a wait.
        Assert.Equal(0f, server.timeSendSmsCode);
    }

    [Fact]
    public async Task An_http_error_status_is_answered_at_once_with_minus_one()
    {
        await using var test = await PlatformTestHost.StartAsync();
        // A complete response with an error status counts as an answer, so there is one connection
        // and no retry, though the caller sees the same -1.
        using var peer = new CannedHttpServer(_ => "HTTP/1.1 500 Internal Server Error\r\nContent-Length: 0\r\nConnection: close\r\n\r\n");
        var server = new AccountServer(peer.Url, Key);
        var replies = new List<ResponseAccount>();
        server.onResponseAccountLogin += replies.Add;

        server.Login(AccountPlatform.PHONE, "13800138000", 123);
        test.Pump(() => replies.Count == 1);
        test.Frames(200);

        Assert.Single(replies);
        Assert.Equal(-1, replies[0].code);
        Assert.Equal(1, peer.Connections);
    }

    public enum Operation
    {
        Register,
        Bind,
        Auth,
    }

    /// <summary>
    /// Columns are operation, reply, expected code and expected cid. A reply without a code gives
    /// -3, one that is no JSON object or cannot be opened gives -1, and a server code such as 777
    /// passes through. Auth turns code 0 into -2 unless stat is 1. Bind takes the account from the
    /// nested data string, so cid 9 arrives beside the outer code 102.
    /// </summary>
    [Theory]
    [InlineData(Operation.Register, "{}", -3, 0L)]
    [InlineData(Operation.Register, "", -3, 0L)] // an empty body
    [InlineData(Operation.Register, "[1,2]", -1, 0L)]
    [InlineData(Operation.Register, null, -1, 0L)] // a body that does not open
    [InlineData(Operation.Register, "{\"code\":777,\"cid\":5}", 777, 5L)]
    [InlineData(Operation.Auth, "{\"code\":0,\"cid\":5,\"stat\":2}", -2, 5L)]
    [InlineData(Operation.Auth, "{\"code\":0,\"cid\":5,\"stat\":-1}", -2, 5L)]
    [InlineData(Operation.Auth, "{\"code\":0,\"cid\":5,\"stat\":1}", 0, 5L)]
    [InlineData(Operation.Bind, "{\"code\":0,\"data\":\"\"}", 0, 0L)]
    [InlineData(Operation.Bind, "{\"code\":102,\"data\":\"{\\\"code\\\":0,\\\"cid\\\":9,\\\"PHONE\\\":\\\"138\\\"}\"}", 102, 9L)]
    public async Task Each_reply_reaches_its_listener_once_with_its_code(Operation operation, string? reply, int code, long cid)
    {
        await using var test = await PlatformTestHost.StartAsync();
        // Null and empty replies bypass Seal: the first sends text that Open cannot read, the
        // second a body of zero length.
        var body = reply switch
        {
            null => "bm90IGd6aXA=",
            "" => string.Empty,
            _ => SealedPayload.Seal(reply, Key),
        };
        using var peer = new CannedHttpServer(_ => CannedHttpServer.Ok(body));
        var server = new AccountServer(peer.Url, Key);
        var replies = new List<ResponseAccount>();
        // The three events share one list, so a reply raised on two of them would also fail the
        // single-reply check.
        server.onResponseAccountRegister += replies.Add;
        server.onResponseAccountBind += replies.Add;
        server.onResponseAccountAuth += replies.Add;

        switch (operation)
        {
            case Operation.Register:
                server.Register(AccountPlatform.GUEST, Guid.NewGuid().ToString("D"), 0);
                break;
            case Operation.Bind:
                server.Bind(1, AccountPlatform.PHONE, "13800138000", 123, "t");
                break;
            default:
                server.Auth(1, "name", "no", "app", "t");
                break;
        }

        test.Pump(() => replies.Count == 1);
        test.Frames(30);

        Assert.Single(replies);
        Assert.Equal(code, replies[0].code);
        Assert.Equal(cid, replies[0].cid);
    }

    [Fact]
    public void Requests_are_written_with_their_members_in_order()
    {
        // Members left unset are still written, as smsCode 0, phone null or the default type 2,
        // and Chinese characters stay unescaped.
        Assert.Equal("{\"pl\":\"GUEST\",\"pid\":\"g\",\"smsCode\":0}", AccountJson.Write(new RequestRegister { pl = "GUEST", pid = "g" }));
        Assert.Equal("{\"phone\":null,\"type\":2}", AccountJson.Write(new RequestSendSmsCode()));
        Assert.Equal(
            "{\"cid\":7,\"name\":\"张三\",\"authNo\":\"1\",\"appid\":\"a\",\"token\":null}",
            AccountJson.Write(new RequestAuth { cid = 7, name = "张三", authNo = "1", appid = "a" }));
    }
}
