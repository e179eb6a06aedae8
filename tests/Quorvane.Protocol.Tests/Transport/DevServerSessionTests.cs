using CommonProto;
using DevServer;
using GameMessage;
using Google.Protobuf;
using Quorvane.Protocol.Tests.Support;
using Vantor.Network;

namespace Quorvane.Protocol.Tests.Transport;

/// <summary>The start-up road over real loopback HTTP: login, enter game, then script requests.</summary>
public class DevServerSessionTests : IAsyncLifetime
{
    private readonly DevGameServer _server = new();
    private ClientContexts _contexts = null!;

    public async Task InitializeAsync()
    {
        await _server.StartAsync();
        _contexts = new ClientContexts(_server.GameUrl);
    }

    public async Task DisposeAsync()
    {
        _contexts.Dispose();
        await _server.DisposeAsync();
    }

    [Fact]
    public void Login_enter_game_and_script_requests()
    {
        var login = Login("player-1");
        Assert.Equal(0, login.Code);
        Assert.StartsWith(_server.PlayerUrl + "/", login.Reply.GameUrl, StringComparison.Ordinal);
        Assert.StartsWith(_server.GuildUrl + "/", login.Reply.GuildUrl, StringComparison.Ordinal);
        Assert.NotEqual(0ul, login.Reply.AccountId);

        Assert.Equal(0, Enter("player-1", login.Reply));
        var entered = CommonMessage.Response.Parser.ParseFrom((byte[])Assert.Single(_contexts.EventsNamed("RespEnterGame")).Args[0]!);
        Assert.Equal("Player" + login.Reply.AccountId, entered.Modules.Unpack<Modules>().Role.Name);
        Assert.Equal(login.Reply.AccountId, entered.Data.Unpack<S2C_EnterGame>().AccountId);

        var sync = Script(110, new C2S_SyncData().ToByteArray());
        Assert.Equal(ErrorCodeMessage.ErrorCode.Success, sync.Code.Code);
        Assert.Equal(1u, sync.Modules.Unpack<Modules>().Role.LordLevel);

        var renamed = Script(83, new C2S_SetRoleInfo { Name = "新名字", HeadCode = 3 }.ToByteArray());
        Assert.Equal("新名字", renamed.Modules.Unpack<Modules>().Role.Name);

        var unknown = Script(1001, []);
        Assert.Equal(ErrorCodeMessage.ErrorCode.MessageError, unknown.Code.Code);

        Assert.Equal(3, _contexts.EventsNamed("LuaNetSend").Length);
        Assert.Equal([true, true, true], _contexts.EventsNamed("LuaNetReceive").Select(e => e.Args[0]));
    }

    [Fact]
    public void Login_refusals_come_back_as_their_result_codes()
    {
        _server.Players.FullServers.Add(2);
        _server.Players.BannedSdks.Add("banned");

        Assert.Equal(78, Login("someone", serverId: 2).Code);
        Assert.Equal(9, Login("banned").Code);
    }

    [Fact]
    public void Script_request_without_a_matching_login_is_refused()
    {
        _contexts.Player.Initialize(_server.PlayerUrl, null);
        TProtocol.AccountId = 424242;

        var reply = Script(110, []);

        Assert.Equal(ErrorCodeMessage.ErrorCode.MessageError, reply.Code.Code);
    }

    [Fact]
    public void Feedback_reaches_the_server_only_from_an_account_in_the_game()
    {
        var login = Login("player-1");
        TProtocol.AccountId = login.Reply.AccountId;
        Assert.Equal((int)ErrorCodeMessage.ErrorCode.MessageError, SendFeedback("before entering"));

        Assert.Equal(0, Enter("player-1", login.Reply));
        Assert.Equal(0, SendFeedback("卡住了"));
        TProtocol.AccountId = login.Reply.AccountId + 1;
        Assert.Equal((int)ErrorCodeMessage.ErrorCode.MessageError, SendFeedback("as someone else"));

        var kept = Assert.Single(_server.Players.Feedback);
        Assert.Equal(("卡住了", login.Reply.AccountId), (kept.Content, kept.AccountId));
    }

    private int SendFeedback(string text)
    {
        var feedback = new FeedbackProtocol();
        feedback.SendData.Content = text;
        feedback.SendData.Platform = "Android";
        int? code = null;
        feedback.Send((c, _) => code = (int)c.Code);
        Frames.RunUntil(() => code is not null);
        return code!.Value;
    }

    // What the login step does with a successful reply, then entering the game.
    private int Enter(string sdk, S2C_Login login)
    {
        TProtocol.AccountId = login.AccountId;
        _contexts.Player.Initialize(login.GameUrl, null);
        _contexts.Guild.Initialize(login.GuildUrl, null);

        var enter = new EnterGameProtocol();
        enter.SendData.Sdk = sdk;
        enter.SendData.ServerId = login.ServerId;
        enter.SendData.AccountId = login.AccountId;
        enter.SendData.Token = login.Token;
        enter.SendData.Channel = "Android";
        int? enterCode = null;
        enter.Send((code, _) => enterCode = (int)code.Code);
        Frames.RunUntil(() => enterCode is not null);
        return enterCode!.Value;
    }

    private (int Code, S2C_Login Reply) Login(string sdk, int serverId = 1)
    {
        var login = new LoginProtocol();
        login.SendData.Sdk = sdk;
        login.SendData.DeviceId = "device";
        login.SendData.Channel = "Android";
        login.SendData.ServerId = serverId;
        (int, S2C_Login)? answer = null;
        login.Send((code, reply) => answer = ((int)code.Code, reply!.Clone()));
        Frames.RunUntil(() => answer is not null);
        return answer!.Value;
    }

    private static CommonMessage.Response Script(int command, byte[] request)
    {
        byte[]? reply = null;
        bool answered = false;
        TProtocolLua.Send(command, request, bytes =>
        {
            reply = bytes;
            answered = true;
        });
        Frames.RunUntil(() => answered);
        Assert.NotNull(reply);
        return CommonMessage.Response.Parser.ParseFrom(reply);
    }
}
