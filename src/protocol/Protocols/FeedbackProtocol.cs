using App;
using GameMessage;
using Vantor.Network;

namespace Quorvane.Protocol;

/// <summary>The feedback request, on the application context's connection.</summary>
public sealed class FeedbackProtocol : TProtocol<C2S_Feedback, S2C_Feedback>
{
    public override int GetCommandId() => (int)Command.C2SFeedback;

    public override byte[]? GeneratePayload() => LoginProtocol.GzipOrNull(base.GeneratePayload());

    public override void OnReceiveData(bool success, byte[]? data)
    {
        var unzipped = success && data is not null ? Aes.UnGzip(data) : null;
        base.OnReceiveData(unzipped is not null, unzipped);
    }
}
