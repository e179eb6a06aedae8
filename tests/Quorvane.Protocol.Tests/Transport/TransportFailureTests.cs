using Host.Engine;
using Quorvane.Protocol.Tests.Support;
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
    }

    public void Dispose() => _contexts.Dispose();

    public static TheoryData<string> Failures => ["/status/204", "/status/500", "/slow", "/drop", "/status/404"];

    [Theory]
    [MemberData(nameof(Failures))]
    public void Native_request_gets_one_NetError(string path)
    {
        _contexts.App.Initialize(_server.Url(path), null);
        _contexts.App.Timeout = 1;
        using var log = EngineLog.Capture();
        var answers = new List<string>();
        new LoginProtocol().Send((code, reply) => answers.Add($"{(int)code.Code} {code.Message} {reply is null}"));

        Frames.RunUntil(() => answers.Count > 0);
        Frames.RunSome();

        Assert.Equal(["1 NetError True"], answers);
        Assert.Empty(WebRequestService._list);
        Assert.True(log.Contains(LogLevel.Info, "web request error:"));
    }

    [Theory]
    [MemberData(nameof(Failures))]
    public void Script_request_gets_one_null(string path)
    {
        _contexts.Player.Initialize(_server.Url(path), null);
        _contexts.Player.Timeout = 1;
        var answers = new List<byte[]?>();
        TProtocolLua.Send(110, [], answers.Add);

        Frames.RunUntil(() => answers.Count > 0);
        Frames.RunSome();

        Assert.True(answers is [null]);
        Assert.Empty(WebRequestService._list);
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
