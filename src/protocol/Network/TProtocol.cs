using CommonProto;
using Vantor.Core;

namespace Vantor.Network;

/// <summary>Base of the protocol objects: one request to a game server and the handling of its answer.</summary>
public abstract class TProtocol : TObject, IProtocol
{
    private static ulong _accountId;

    protected TProtocol()
    {
        Timeout = 10;
    }

    /// <summary>
    /// The game account id that every request envelope carries: 0 before and during login, the
    /// login reply's account id after a successful login.
    /// </summary>
    public static ulong AccountId
    {
        get => Volatile.Read(ref _accountId);
        set => Volatile.Write(ref _accountId, value);
    }

    /// <summary>Not read by the transport: the connection's own time-out applies.</summary>
    public int Timeout { get; set; }

    public abstract void OnReceiveData(bool success, byte[]? data);

    public abstract byte[]? GeneratePayload();

    public abstract int GetCommandId();

    public abstract void Dispose();

    public abstract void ProcessResponseProto(ResponseProto response);
}
