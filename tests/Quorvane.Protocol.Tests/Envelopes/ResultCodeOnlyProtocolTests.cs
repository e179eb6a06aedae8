using GameMessage;
using Quorvane.Protocol.Tests.Support;
using Vantor.Network;

namespace Quorvane.Protocol.Tests.Envelopes;

/// <summary>A request answered with a result code only: failures are code 2 "HttpError".</summary>
public class ResultCodeOnlyProtocolTests : IDisposable
{
    private readonly ClientContexts _contexts = new();

    public void Dispose() => _contexts.Dispose();

    [Theory]
    [InlineData(false, null, "2 HttpError")]
    [InlineData(true, "", "2 HttpError")]
    [InlineData(true, "reply", "78 server full")]
    public void Outcome_is_reported_once(bool success, string? body, string expected)
    {
        var protocol = new SyncOnly();
        var answers = new List<string>();
        protocol.Send(code => answers.Add($"{(int)code.Code} {code.Message}"));
        var bytes = body switch
        {
            null => null,
            "" => [],
            _ => App.Aes.UnGzip(ReplyHandlingTests.Reply(78, "server full", new S2C_SyncData())),
        };

        protocol.OnReceiveData(success, bytes);
        protocol.Dispose();

        Assert.Equal([expected], answers);
    }

    private sealed class SyncOnly : TProtocol<C2S_SyncData>
    {
        public override int GetCommandId() => (int)Command.C2SSyncData;
    }
}
