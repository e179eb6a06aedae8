using App;
using CommonProto;
using Google.Protobuf;
using Host.Engine;
using Quorvane.Protocol.Tests.Support;
using Vantor.Core;
using Vantor.Network;

namespace Quorvane.Protocol.Tests.Transport;

/// <summary>Every transport failure is answered exactly once, and the request leaves the list.</summary>
public class TransportFailureTests : IClassFixture<FaultServer>, IDisposable
{
    private readonly FaultServer _server;
    private readonly ClientContexts _contexts;

    public TransportFailureTests(FaultServer server)
    {
        _server = server;
        _contexts = new ClientContexts();

        // What a followed redirect to "/body/ok" would find: a reply that passes for the server's.
        _server.Bodies["ok"] = Aes.Gzip(new ResponseProto { Code = new ResultCode { Code = ErrorCode.Success } }.ToByteArray())!;
    }

    public void Dispose() => _contexts.Dispose();

    // Game requests never follow a redirect: not to another host, which would get the body, nor
    // to the same one, whose reply would be taken for the game server's.
    public static TheoryData<string> Failures =>
        ["/status/204", "/status/500", "/slow", "/drop", "/status/404", "/redirect/307/away", "/redirect/302/away", "/redirect/308/here"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void Native_request_gets_one_NetError(string path)
    {
        _contexts.App.Initialize(_server.Url(path), null);
        _contexts.App.Timeout = 1;
        var echoes = _server.EchoCount;
        using var log = EngineLog.Capture();
        var answers = new List<string>();
        new LoginProtocol().Send((code, reply) => answers.Add($"{(int)code.Code} {code.Message} {reply is null}"));

        Frames.RunUntil(() => answers.Count > 0);
        Frames.RunSome();

        Assert.Equal(["1 NetError True"], answers);
        Assert.Equal(echoes, _server.EchoCount);
        Assert.Empty(WebRequestService._list);
        Assert.True(log.Contains(LogLevel.Info, "web request error:"));
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Script_request_gets_one_null(string path)
    {
        _contexts.Player.Initialize(_server.Url(path), null);
        _contexts.Player.Timeout = 1;
        var echoes = _server.EchoCount;
        var answers = new List<byte[]?>();
        TProtocolLua.Send(110, [], answers.Add);

        Frames.RunUntil(() => answers.Count > 0);
        Frames.RunSome();

        Assert.True(answers is [null]);
        Assert.Equal(echoes, _server.EchoCount);
        Assert.Empty(WebRequestService._list);
    }

    [Theory]
    [InlineData("PlayerContext")]
    [InlineData("GuildContext")]
    public void Script_request_on_a_context_without_a_connection_gets_one_null_on_the_next_tick(string contextName)
    {
        Context.GetContext(contextName)!.RemoveService<HttpGameConnectionService>();
        Frames.RunSome(1);
        var answers = new List<byte[]?>();
        Action<int, byte[]?, Action<byte[]?>?> send = contextName == "PlayerContext" ? TProtocolLua.Send : TProtocolLua.SendGuild;

        send(110, [], answers.Add);
        Assert.Empty(answers);
        Frames.RunSome(2);

        Assert.True(answers is [null]);
        Assert.Equal([false], _contexts.EventsNamed("LuaNetReceive").Select(e => e.Args[0]));
    }

    [Theory]
    [InlineData(null)]
    [InlineData("ftp://127.0.0.1/game")]
    [InlineData("not a url")]
    public void Request_on_a_connection_without_a_usable_url_fails_without_stalling_the_queue(string? url)
    {
        if (url is not null)
        {
            _contexts.App.Initialize(url, null);
        }

        var answers = new List<int>();
        new LoginProtocol().Send((code, _) => answers.Add((int)code.Code));
        new FeedbackProtocol().Send((code, _) => answers.Add((int)code.Code));

        Frames.RunSome(2);

        Assert.Equal([1, 1], answers);
    }
}
