using App;
using CommonProto;
using GameMessage;
using Google.Protobuf;
using Vantor.Core;
using Vantor.Network;

namespace Quorvane.Protocol;

/// <summary>
/// The enter-game request, on the "PlayerContext" connection. The scripts get the whole reply
/// in "RespEnterGame" whatever its result code.
/// </summary>
public sealed class EnterGameProtocol : TProtocol<C2S_EnterGame, S2C_EnterGame>
{
    public override int GetCommandId() => (int)Command.C2SEnterGame;

    public override void Send(Action<ResultCode, S2C_EnterGame?>? result)
    {
        _resultCallback = result;
        Enqueue(Context.GetContext("PlayerContext"), "\"PlayerContext\"");
    }

    public override byte[]? GeneratePayload() => LoginProtocol.GzipOrNull(base.GeneratePayload());

    public override void OnReceiveData(bool success, byte[]? data)
    {
        var unzipped = success && data is not null ? Aes.UnGzip(data) : null;
        base.OnReceiveData(unzipped is not null, unzipped);
        if (ReplyRead)
        {
            ScriptEvents.Raise("RespEnterGame", unzipped);
        }
    }

    /// <summary>Reads the player state; the scripts keep their own copy from the reply bytes.</summary>
    public override void ProcessResponseProto(ResponseProto response)
    {
        if (response.Modules is null)
        {
            return;
        }

        try
        {
            if (!response.Modules.TryUnpack<Modules>(out _))
            {
                TDebug.LogWarning("enter-game reply modules are not Modules: " + response.Modules.TypeUrl);
            }
        }
        catch (InvalidProtocolBufferException e)
        {
            TDebug.LogWarning("enter-game reply modules do not parse: " + e.Message);
        }
    }
}
