using CommonProto;
using GameMessage;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Host.Engine;
using Quorvane.Protocol.Tests.Support;
using Vantor.Core;
using Vantor.Network;

namespace Quorvane.Protocol.Tests.Envelopes;

/// <summary>Reply bodies handed straight to the protocol objects, as the connection would.</summary>
public class ReplyHandlingTests : IDisposable
{
    private readonly ClientContexts _contexts = new();

    public void Dispose() => _contexts.Dispose();

    public static TheoryData<string, byte[]?> UnreadableReplies => new()
    {
        { "transport failure", null },
        { "not gzip", [1, 2, 3, 4, 5] },
        { "gzip of bytes that are not an envelope", App.Aes.Gzip([0xFF, 0xFF, 0xFF])! },
        { "gzip of an envelope without a result code", App.Aes.Gzip(new ResponseProto { Command = 0 }.ToByteArray())! },
        { "gzip of nothing", App.Aes.Gzip([])! },
    };

    [Theory]
    [MemberData(nameof(UnreadableReplies))]
    public void Typed_protocol_answers_an_unreadable_reply_once_with_NetError(string why, byte[]? body)
    {
        var login = new LoginProtocol();
        var answers = new List<(int Code, string Message, bool HasReply)>();
        login.Send((code, reply) => answers.Add(((int)code.Code, code.Message, reply is not null)));

        Deliver(login, body);

        Assert.True(answers.Count == 1, why);
        Assert.Equal((1, "NetError", false), answers[0]);
    }

    [Theory]
    [MemberData(nameof(UnreadableReplies))]
    public void Script_request_answers_an_unreadable_reply_once_with_null_and_returns_to_the_pool(string why, byte[]? body)
    {
        using var log = EngineLog.Capture();
        var answers = new List<byte[]?>();
        var protocol = TProtocolLua.Create(42, [], answers.Add);

        Deliver(protocol, body);

        Assert.True(answers is [null], why);
        Assert.Equal([false], _contexts.EventsNamed("LuaNetReceive").Select(e => e.Args[0]));
        Assert.True(log.Contains(LogLevel.Warning, "Protocol Lua Error! command id:42"));
        Assert.Same(protocol, ObjectPool.Alloc<TProtocolLua>());
    }

    [Fact]
    public void Reply_code_above_four_and_fields_unknown_to_the_reader_are_read_as_they_came()
    {
        var body = Reply(78, "server full", new S2C_Login { Token = "t" }, stackTrace: "trace", guildModules: true);
        var login = new LoginProtocol();
        (int Code, string Token)? answer = null;
        login.Send((code, reply) => answer = ((int)code.Code, reply!.Token));

        Deliver(login, body);

        Assert.Equal((78, "t"), answer);
    }

    [Fact]
    public void Reply_message_is_merged_whatever_its_type_url_names()
    {
        var wrongName = new Any { TypeUrl = "type.googleapis.com/S2C_Feedback", Value = new S2C_Login { GameUrl = "g" }.ToByteString() };
        var body = App.Aes.Gzip(new ResponseProto { Code = new ResultCode(), Data = wrongName }.ToByteArray());
        var login = new LoginProtocol();
        string? gameUrl = null;
        login.Send((_, reply) => gameUrl = reply!.GameUrl);

        Deliver(login, body);

        Assert.Equal("g", gameUrl);
    }

    [Fact]
    public void A_pooled_reply_message_holds_nothing_of_an_earlier_reply()
    {
        var first = new LoginProtocol();
        first.Send();
        Deliver(first, Reply(0, "", new S2C_Login { GameUrl = "a", Token = "secret", AccountId = 9 }));

        var second = new LoginProtocol();
        S2C_Login? seen = null;
        second.Send((_, reply) => seen = reply!.Clone());
        Deliver(second, Reply(0, "", new S2C_Login { GameUrl = "b" }));

        Assert.Equal(new S2C_Login { GameUrl = "b" }, seen);
    }

    [Fact]
    public void Reply_message_goes_back_to_the_pool_after_the_callback()
    {
        var login = new LoginProtocol();
        S2C_Login? lent = null;
        login.Send((_, reply) => lent = reply);

        Deliver(login, Reply(0, "", new S2C_Login()));

        Assert.NotNull(lent);
        Assert.Same(lent, ObjectPool.Alloc<S2C_Login>());
    }

    [Fact]
    public void Enter_game_raises_RespEnterGame_with_the_reply_bytes_whatever_the_code()
    {
        var body = Reply(3, "refused", new S2C_EnterGame(), modules: new Modules { Role = new Role { Name = "n" } });
        var enter = new EnterGameProtocol();
        int? code = null;
        enter.Send((c, _) => code = (int)c.Code);

        Deliver(enter, body);

        Assert.Equal(3, code);
        var raised = Assert.Single(_contexts.EventsNamed("RespEnterGame"));
        Assert.Equal(App.Aes.UnGzip(body), (byte[])raised.Args[0]!);
    }

    [Fact]
    public void Enter_game_is_queued_on_the_player_connection()
    {
        _contexts.App.Initialize("http://127.0.0.1:9/app", null);
        _contexts.Player.Initialize("http://127.0.0.1:9/player", null);
        new EnterGameProtocol().Send();
        new LoginProtocol().Send();

        Context.GetContext("PlayerContext")!.InternalTick(0);
        Context.GetContext("PlayerContext")!.InternalTick(0);

        Assert.Equal(["http://127.0.0.1:9/player"], WebRequestService._list.Select(r => r._webRequest!.Url));
    }

    [Fact]
    public void Script_reply_goes_to_the_reply_handlers_then_to_the_callback()
    {
        var order = new List<string>();
        void Handler(int command, ResponseProto reply) => order.Add($"handler {command} {(int)reply.Code.Code}");
        TProtocolLua.ProcessResponseProtoCallback += Handler;
        try
        {
            var body = Reply(0, "", new S2C_SyncData());
            var protocol = TProtocolLua.Create(110, [], bytes => order.Add("callback " + (bytes == null ? "null" : "bytes")));

            Deliver(protocol, body);
        }
        finally
        {
            TProtocolLua.ProcessResponseProtoCallback -= Handler;
        }

        Assert.Equal(["handler 110 0", "callback bytes"], order);
    }

    internal static byte[] Reply(int code, string message, IMessage data, Modules? modules = null, string stackTrace = "", bool guildModules = false)
    {
        var response = new CommonMessage.Response
        {
            Code = new CommonMessage.ResultCode { Code = (ErrorCodeMessage.ErrorCode)code, Message = message, StackTrace = stackTrace },
            Data = Any.Pack(data),
        };
        if (modules is not null)
        {
            response.Modules = Any.Pack(modules);
        }

        if (guildModules)
        {
            response.GuildModules = Any.Pack(new GuildModules { GuildBase = new GuildBase() });
        }

        return App.Aes.Gzip(response.ToByteArray())!;
    }

    // What the connection does with an outcome.
    private static void Deliver(IProtocol protocol, byte[]? body)
    {
        protocol.OnReceiveData(body is not null, body);
        protocol.Dispose();
    }
}
