using System.Globalization;
using System.Net;
using System.Net.Http.Json;
using System.Text.Json.Nodes;
using DevServer;
using DevServer.Chat;
using ErrorCodeMessage;
using GameMessage;

namespace Schemas.Game.Tests.DevServer;

/// <summary>The chat relay's sessions, room membership and poll replies.</summary>
public sealed class ChatRelayTests : IAsyncLifetime
{
    private DevGameServer _server = null!;
    private DevServerHttp _http = null!;

    public async Task InitializeAsync()
    {
        _server = new DevGameServer();
        await _server.StartAsync();
        _http = new DevServerHttp(_server);
    }

    public async Task DisposeAsync()
    {
        _http.Dispose();
        await _server.DisposeAsync();
    }

    [Theory]
    [InlineData("quits")]
    [InlineData("is kicked")]
    public async Task A_member_who_leaves_the_guild_hears_its_room_no_more(string how)
    {
        var leader = await DevServerClient.OnAsync(_server, "leader");
        var member = await DevServerClient.OnAsync(_server, "member");
        var created = (await leader.SendGuildAsync(Command.C2SCreateGuild, new C2S_CreateGuild { GuildName = "同袍", ServerId = 1 })).GuildModules.Unpack<GuildModules>().GuildBase;
        Assert.Equal(ErrorCode.Success, (await member.SendGuildAsync(Command.C2SApplyGuild, new C2S_ApplyGuild { GuildId = created.GuildId, ServerId = 1 })).Code.Code);
        Assert.Equal(ErrorCode.Success, (await leader.SendGuildAsync(Command.C2SManageApply, new C2S_ManageApply { Type = 1, ApplyIds = { member.AccountId } })).Code.Code);
        var roomId = DevChatRooms.GuildRoomId(created.RoomId);
        var speaker = await _http.ChatLoginAsync(leader.AccountId, leader.NimToken);
        var listener = await _http.ChatLoginAsync(member.AccountId, member.NimToken);
        foreach (var session in new[] { speaker, listener })
        {
            Assert.Equal(HttpStatusCode.OK, (await _http.ChatAsync(session, "enter", new { roomId })).StatusCode);
        }

        Assert.Equal(HttpStatusCode.OK, (await _http.ChatAsync(speaker, "room", new { roomId, text = "都在" })).StatusCode);
        Assert.Equal(["都在"], await PollAsync(listener));

        var left = how == "quits"
            ? await member.SendGuildAsync(Command.C2SQuitGuild, new C2S_QuitGuild())
            : await leader.SendGuildAsync(Command.C2SKickMember, new C2S_KickMember { MemberId = member.AccountId });
        Assert.Equal(ErrorCode.Success, left.Code.Code);
        Assert.Equal(HttpStatusCode.OK, (await _http.ChatAsync(speaker, "room", new { roomId, text = "走了吗" })).StatusCode);

        Assert.Empty(await PollAsync(listener));
    }

    [Fact]
    public async Task Guilds_whose_ids_end_alike_have_rooms_of_their_own()
    {
        var first = await DevServerClient.OnAsync(_server, "first");
        var second = await DevServerClient.OnAsync(_server, "second");
        var one = (await first.SendGuildAsync(Command.C2SCreateGuild, new C2S_CreateGuild { GuildName = "甲营", ServerId = 1 })).GuildModules.Unpack<GuildModules>().GuildBase;
        while (_server.World.NewId() % 100000 != (one.GuildId + 99999) % 100000)
        {
        }

        var other = (await second.SendGuildAsync(Command.C2SCreateGuild, new C2S_CreateGuild { GuildName = "乙营", ServerId = 1 })).GuildModules.Unpack<GuildModules>().GuildBase;

        Assert.Equal(one.GuildId % 100000, other.GuildId % 100000);
        Assert.NotEqual(one.RoomId, other.RoomId);
    }

    [Fact]
    public async Task A_second_sign_in_ends_the_first_session_and_a_zero_padded_account_id_is_nobody()
    {
        var ann = await DevServerClient.OnAsync(_server, "ann");
        var account = ann.AccountId.ToString(CultureInfo.InvariantCulture);
        var first = await _http.ChatLoginAsync(ann.AccountId, ann.NimToken);

        using (var padded = await _http.ChatLoginReplyAsync("000" + account, ann.NimToken))
        {
            Assert.Equal(HttpStatusCode.Unauthorized, padded.StatusCode);
        }

        Assert.Equal(HttpStatusCode.OK, (await _http.ChatAsync(first, "poll", new { waitMs = 0 })).StatusCode);
        var waiting = _http.ChatAsync(first, "poll", new { waitMs = 20_000 });
        var second = await _http.ChatLoginAsync(ann.AccountId, ann.NimToken);

        Assert.Equal(HttpStatusCode.Unauthorized, (await waiting.WaitAsync(TimeSpan.FromSeconds(10))).StatusCode);
        Assert.Equal(HttpStatusCode.Unauthorized, (await _http.ChatAsync(first, "poll", new { waitMs = 0 })).StatusCode);
        Assert.Equal(HttpStatusCode.OK, (await _http.ChatAsync(second, "poll", new { waitMs = 0 })).StatusCode);
    }

    [Theory]
    [InlineData("\u0001")]
    [InlineData("\"")]
    [InlineData("<")]
    [InlineData("汉")]
    public async Task A_poll_reply_stays_within_its_byte_bound_as_written_and_the_rest_follows(string character)
    {
        var ann = await DevServerClient.OnAsync(_server, "ann");
        var bob = await DevServerClient.OnAsync(_server, "bob");
        var inbox = await _http.ChatLoginAsync(ann.AccountId, ann.NimToken);
        var sender = await _http.ChatLoginAsync(bob.AccountId, bob.NimToken);
        var text = string.Concat(Enumerable.Repeat(character, DevChatRelay.MaxTextLength));
        var to = ann.AccountId.ToString(CultureInfo.InvariantCulture);
        for (int i = 0; i < DevChatRelay.MaxPollMessages; i++)
        {
            (await _http.ChatAsync(sender, "p2p", new { to, text })).EnsureSuccessStatusCode();
        }

        var received = 0;
        while (true)
        {
            using var reply = await _http.ChatAsync(inbox, "poll", new { waitMs = 0 });
            var body = await reply.Content.ReadAsByteArrayAsync();
            Assert.InRange(body.Length, 0, DevChatRelay.MaxPollBytes);
            var messages = JsonNode.Parse(body)!["messages"]!.AsArray();
            if (messages.Count == 0)
            {
                break;
            }

            Assert.All(messages, m => Assert.Equal(text, m!["content"]!.GetValue<string>()));
            received += messages.Count;
        }

        Assert.Equal(DevChatRelay.MaxPollMessages, received);
    }

    private async Task<List<string>> PollAsync(string session)
    {
        using var reply = await _http.ChatAsync(session, "poll", new { waitMs = 0 });
        var batch = await reply.Content.ReadFromJsonAsync<JsonObject>();
        return [.. batch!["messages"]!.AsArray().Select(m => m!["content"]!.GetValue<string>())];
    }
}
