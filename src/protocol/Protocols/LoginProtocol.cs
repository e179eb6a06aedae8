using App;
using GameMessage;
using Vantor.Network;

namespace Quorvane.Protocol;

/// <summary>The login request, on the application context's connection.</summary>
public sealed class LoginProtocol : TProtocol<C2S_Login, S2C_Login>
{
    public override int GetCommandId() => (int)Command.C2SLogin;

    public override byte[]? GeneratePayload() => GzipOrNull(base.GeneratePayload());

    public override void OnReceiveData(bool success, byte[]? data)
    {
        var unzipped = success && data is not null ? Aes.UnGzip(data) : null;
        base.OnReceiveData(unzipped is not null, unzipped);
    }

    internal static byte[]? GzipOrNull(byte[]? payload) => payload is null ? null : Aes.Gzip(payload);
}
