using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text;
using System.Text.Json.Nodes;
using DevServer;
using DevServer.Account;
using DevServer.Analytics;
using DevServer.Chat;
using DevServer.Game;
using DevServer.Payment;
using DevServer.Startup;
using GameMessage;

namespace Schemas.Game.Tests.DevServer;

/// <summary>The dev server keeps players apart and its stores bounded against a hostile caller.</summary>
public sealed class DevServerHardeningTests : IAsyncLifetime
{
    private const string Phone = "13800138000";
    private readonly SteppedClock _clock = new();
    private readonly List<string> _log = [];
    private DevGameServer _server = null!;
    private DevServerHttp _http = null!;

    public async Task InitializeAsync()
    {
        var accounts = new DevAccountServer(DevAccountSettings.Load(), _clock) { Log = line => { lock (_log) { _log.Add(line); } } };
        _server = new DevGameServer(accounts: accounts);
        await _server.StartAsync();
        _http = new DevServerHttp(_server);
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public async Task Binding_to_a_vxid_needs_the_token_of_its_sign_in()
    {
        var victim = await VxidSignInAsync("victim-device");
        var thief = await VxidSignInAsync("thief-device");

        Assert.Equal(103, Error(await BindAsync("thief-device-2", victim.Vxid, token: null)));
        Assert.Equal(101, Error(await BindAsync("thief-device-2", victim.Vxid, thief.Token)));
        var signedInAsThief = await VxidAsync(6003, "guest", "thief-device-2");
        Assert.Equal(105, Error(signedInAsThief));

        Assert.Equal(0, Error(await BindAsync("victims-tablet", victim.Vxid, victim.Token)));
        Assert.Equal(victim.Vxid, (await VxidAsync(6003, "guest", "victims-tablet"))["vxid"]!.GetValue<string>());
    }

    [Theory]
    [InlineData(6001, "wechat")]
    [InlineData(6001, "gameCenter")]
    [InlineData(6002, "wechat")]
    [InlineData(6003, "facebook")]
    public async Task A_platform_id_the_server_cannot_prove_is_refused(int type, string platform)
    {
        var owner = await VxidSignInAsync("device-1");
        var request = new JsonObject { ["msgType"] = type, ["platform"] = platform, ["platformId"] = "wx-someone", ["vxid"] = owner.Vxid, ["validToken"] = owner.Token };

        var reply = await _http.XxteaAsync(_server.VxidUrl, request);

        Assert.Equal(103, Error(reply));
        Assert.Contains("cannot be proven", reply["message"]!.GetValue<string>(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_sms_code_guessed_wrong_five_times_is_void_and_the_phone_is_held_after_ten()
    {
        var code = await SmsCodeAsync();
        for (int i = 1; i < DevSmsCodes.MaxWrongPerCode; i++)
        {
            Assert.Equal(103, Code(await RegisterPhoneAsync(Wrong(code))));
        }

        var voided = await RegisterPhoneAsync(Wrong(code));
        Assert.Equal(106, Code(voided));
        Assert.Contains("void", voided["msg"]!.GetValue<string>(), StringComparison.Ordinal);
        Assert.Equal(103, Code(await RegisterPhoneAsync(code)));

        _clock.Advance(DevSmsCodes.ResendWait);
        code = await SmsCodeAsync();
        for (int i = 1; i < DevSmsCodes.MaxWrongPerPhone - DevSmsCodes.MaxWrongPerCode; i++)
        {
            await RegisterPhoneAsync(Wrong(code));
        }

        Assert.Equal(106, Code(await RegisterPhoneAsync(Wrong(code))));
        Assert.Equal(106, Code(await RegisterPhoneAsync(code)));
        _clock.Advance(DevSmsCodes.ResendWait);
        Assert.Equal(106, Code(await _http.AccountAsync("sendSmsCode", new JsonObject { ["phone"] = Phone, ["type"] = 1 })));

        _clock.Advance(DevSmsCodes.PhoneWindow);
        Assert.Equal(0, Code(await RegisterPhoneAsync(await SmsCodeAsync())));
    }

    [Fact]
    public async Task A_chat_session_enters_only_the_system_room_its_world_room_and_its_guild_room()
    {
        var ann = await DevServerClient.OnAsync(_server, "ann");
        var bob = await DevServerClient.OnAsync(_server, "bob");
        var annGuild = await GuildRoomAsync(ann, "安的公会");
        var bobGuild = await GuildRoomAsync(bob, "鲍的公会");
        await bob.SendGuildAsync(Command.C2SQuitGuild, new C2S_QuitGuild());
        var session = await _http.ChatLoginAsync(ann.AccountId, ann.NimToken);

        foreach (var room in new[] { DevChatRooms.SystemRoomId, DevChatRooms.WorldRoomId(1), annGuild })
        {
            Assert.Equal(HttpStatusCode.OK, (await _http.ChatAsync(session, "enter", new { roomId = room })).StatusCode);
        }

        foreach (var room in new[] { DevChatRooms.WorldRoomId(2), bobGuild, "anything" })
        {
            Assert.Equal(HttpStatusCode.Forbidden, (await _http.ChatAsync(session, "enter", new { roomId = room })).StatusCode);
            Assert.Equal(HttpStatusCode.Forbidden, (await _http.ChatAsync(session, "history", new { roomId = room })).StatusCode);
        }

        await ann.SendGuildAsync(Command.C2SQuitGuild, new C2S_QuitGuild());
        Assert.Equal(HttpStatusCode.Forbidden, (await _http.ChatAsync(session, "room", new { roomId = annGuild, text = "还在吗" })).StatusCode);
    }

    [Fact]
    public async Task One_to_one_messages_to_a_session_that_never_polls_keep_only_the_newest_and_a_poll_hands_out_a_bounded_batch()
    {
        var ann = await DevServerClient.OnAsync(_server, "ann");
        var bob = await DevServerClient.OnAsync(_server, "bob");
        var quiet = await _http.ChatLoginAsync(ann.AccountId, ann.NimToken);
        var sender = await _http.ChatLoginAsync(bob.AccountId, bob.NimToken);
        var to = ann.AccountId.ToString(CultureInfo.InvariantCulture);
        int sent = DevChatRelay.MaxInboxMessages + 50;
        for (int i = 0; i < sent; i++)
        {
            (await _http.ChatAsync(sender, "p2p", new { to, text = i.ToString(CultureInfo.InvariantCulture) })).EnsureSuccessStatusCode();
        }

        var received = new List<string>();
        while (true)
        {
            var batch = (await (await _http.ChatAsync(quiet, "poll", new { waitMs = 0 })).Content.ReadFromJsonAsync<JsonObject>())!["messages"]!.AsArray();
            Assert.InRange(batch.Count, 0, DevChatRelay.MaxPollMessages);
            if (batch.Count == 0)
            {
                break;
            }

            received.AddRange(batch.Select(m => m!["content"]!.GetValue<string>()));
        }

        Assert.Equal(Enumerable.Range(sent - DevChatRelay.MaxInboxMessages, DevChatRelay.MaxInboxMessages).Select(i => i.ToString(CultureInfo.InvariantCulture)), received);
    }

    [Fact]
    public async Task Feedback_is_kept_per_account_up_to_its_share_and_a_long_text_is_refused()
    {
        var ann = await DevServerClient.OnAsync(_server, "ann");
        for (int i = 0; i < DevPlayerStore.MaxFeedbackPerAccount + 5; i++)
        {
            var sent = await ann.PostAsync(_server.GameUrl, (uint)Command.C2SFeedback, new C2S_Feedback { AccountId = ann.AccountId, Content = "第" + i });
            Assert.Equal(ErrorCodeMessage.ErrorCode.Success, sent.Code.Code);
        }

        var tooLong = await ann.PostAsync(_server.GameUrl, (uint)Command.C2SFeedback, new C2S_Feedback { Content = new string('x', DevPlayerStore.MaxFeedbackTextBytes + 1) });

        Assert.Equal(ErrorCodeMessage.ErrorCode.MessageError, tooLong.Code.Code);
        var kept = _server.Players.Feedback;
        Assert.Equal(DevPlayerStore.MaxFeedbackPerAccount, kept.Count);
        Assert.Equal("第5", kept[0].Content);
    }

    [Fact]
    public async Task Payment_orders_are_bounded_per_user_and_only_the_stand_ins_own_receipt_verifies()
    {
        var iap = _server.BaseUrl + DevIapService.ReadyToBuyPath;
        var user = (await DevServerClient.OnAsync(_server, "buyer")).AccountId.ToString(CultureInfo.InvariantCulture);
        var tooLong = await _http.XxteaAsync(iap, new JsonObject { ["userId"] = new string('u', 60_000), ["productId"] = "gem" });
        Assert.Equal(1, tooLong["code"]!.GetValue<int>());
        var orders = new List<string>();
        for (int i = 0; i < DevIapService.MaxOrdersPerUser + 3; i++)
        {
            var order = await _http.XxteaAsync(iap, new JsonObject { ["userId"] = user, ["productId"] = "gem" });
            orders.Add(order["order_id"]!.GetValue<long>().ToString(CultureInfo.InvariantCulture));
        }

        Assert.Equal(DevIapService.MaxOrdersPerUser, _server.EarlierIap.OrderCount);
        var verify = _server.BaseUrl + DevIapService.VerifyReceiptPath;
        JsonObject Receipt(string orderId, string receipt) => new() { ["userId"] = user, ["productId"] = "gem", ["orderId"] = orderId, ["receipt"] = receipt };
        var last = orders[^1];
        Assert.Equal(2, (await _http.XxteaAsync(verify, Receipt(last, "forged")))["code"]!.GetValue<int>());
        Assert.Equal(2, (await _http.XxteaAsync(verify, Receipt(last, _server.EarlierIap.StoreReceipt(orders[^2], "gem"))))["code"]!.GetValue<int>());
        Assert.Equal(2, (await _http.XxteaAsync(verify, Receipt(orders[0], _server.EarlierIap.StoreReceipt(orders[0], "gem"))))["code"]!.GetValue<int>());
        var wrapped = new JsonObject { ["info"] = _server.EarlierIap.StoreReceipt(last, "gem"), ["signature"] = "sig" }.ToJsonString();
        Assert.Equal(0, (await _http.XxteaAsync(verify, Receipt(last, wrapped)))["code"]!.GetValue<int>());
    }

    [Fact]
    public async Task Mail_and_analytics_refuse_oversized_bodies_and_keep_a_bounded_number_of_bytes()
    {
        using var bigMail = new ByteArrayContent(new byte[DevWebServices.MaxMailBodyBytes + 1]);
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await _http.Http.PostAsync(_server.BaseUrl + DevWebServices.MailPath, bigMail)).StatusCode);
        var bigEvent = new { eventKey = "k", eventData = new Dictionary<string, string> { ["v"] = new string('e', DevAnalyticsSink.MaxEventBytes) } };
        Assert.Equal(HttpStatusCode.RequestEntityTooLarge, (await _http.Http.PostAsJsonAsync(_server.AnalyticsUrl, bigEvent)).StatusCode);

        var text = new string('e', DevAnalyticsSink.MaxEventBytes - 100);
        int sent = (DevAnalyticsSink.MaxKeptBytes / text.Length) + 20;
        for (int i = 0; i < sent; i++)
        {
            var ev = new { eventKey = "k" + i.ToString(CultureInfo.InvariantCulture), eventData = new Dictionary<string, string> { ["v"] = text } };
            (await _http.Http.PostAsJsonAsync(_server.AnalyticsUrl, ev)).EnsureSuccessStatusCode();
        }

        var kept = _server.Analytics.Events;
        Assert.InRange(kept.Sum(e => Encoding.UTF8.GetByteCount(e.eventData!["v"]!)), 0, DevAnalyticsSink.MaxKeptBytes);
        Assert.Equal("k" + (sent - 1).ToString(CultureInfo.InvariantCulture), kept[^1].eventKey);
        Assert.NotEqual("k0", kept[0].eventKey);
    }

    [Fact]
    public async Task Only_the_uids_own_game_login_sets_its_last_server()
    {
        await DevServerClient.OnAsync(_server, "uid-1");
        async Task<HttpStatusCode> Set(string uid, int serverId) =>
            (await _http.Http.GetAsync($"{_server.BaseUrl}{DevWebServices.CachePath}/SetLoginData?uid={uid}&serverId={serverId}")).StatusCode;

        Assert.Equal(HttpStatusCode.Forbidden, await Set("uid-1", 2));
        Assert.Equal(HttpStatusCode.Forbidden, await Set("uid-never-logged-in", 1));
        Assert.Equal(HttpStatusCode.OK, await Set("uid-1", 1));
        Assert.Equal(new Dictionary<string, int> { ["uid-1"] = 1 }, _server.WebServices.LastServers);
    }

    private static int Error(JsonObject reply) => reply["error"]!.GetValue<int>();

    private static int Code(JsonObject reply) => reply["code"]!.GetValue<int>();

    private static long Wrong(long code) => code == 999_999 ? 100_000 : code + 1;

    private Task<JsonObject> VxidAsync(int type, string platform, string id) =>
        _http.XxteaAsync(_server.VxidUrl, new JsonObject { ["msgType"] = type, ["platform"] = platform, ["platformId"] = id });

    private Task<JsonObject> BindAsync(string device, string vxid, string? token) =>
        _http.XxteaAsync(_server.VxidUrl, new JsonObject { ["msgType"] = 6002, ["platform"] = "guest", ["platformId"] = device, ["vxid"] = vxid, ["validToken"] = token });

    private async Task<(string Vxid, string Token)> VxidSignInAsync(string device)
    {
        Assert.Equal(0, Error(await VxidAsync(6001, "guest", device)));
        var signedIn = await VxidAsync(6003, "guest", device);
        return (signedIn["vxid"]!.GetValue<string>(), signedIn["validToken"]!.GetValue<string>());
    }

    private async Task<long> SmsCodeAsync()
    {
        Assert.Equal(0, Code(await _http.AccountAsync("sendSmsCode", new JsonObject { ["phone"] = Phone, ["type"] = 1 })));
        lock (_log)
        {
            var line = _log.Last(l => l.Contains(Phone, StringComparison.Ordinal));
            return long.Parse(line[(line.LastIndexOf(':') + 1)..].Trim(), CultureInfo.InvariantCulture);
        }
    }

    private Task<JsonObject> RegisterPhoneAsync(long code) =>
        _http.AccountAsync("register", new JsonObject { ["pl"] = "PHONE", ["pid"] = Phone, ["smsCode"] = code });

    private static async Task<string> GuildRoomAsync(DevServerClient leader, string name)
    {
        var created = await leader.SendGuildAsync(Command.C2SCreateGuild, new C2S_CreateGuild { GuildName = name, ServerId = 1 });
        return DevChatRooms.GuildRoomId(created.GuildModules.Unpack<GuildModules>().GuildBase.RoomId);
    }
}
