using CommonProto;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Vantor.Core;

namespace Vantor.Network;

/// <summary>A request message of type <typeparamref name="T"/>, answered with a result code.</summary>
public abstract class TProtocol<T> : TProtocol
    where T : class, IMessage<T>, new()
{
    protected Action<ResultCode>? _resultCallback;

    protected TProtocol()
    {
        // Emptied so that a field a caller leaves unset does not carry an earlier request's value.
        SendData = PooledMessages.Emptied(ObjectPool.Alloc<T>());
    }

    /// <summary>The request message; the caller fills it in before <see cref="Send()"/>.</summary>
    public T SendData { get; }

    public void Send() => Send(null);

    /// <summary>Queues the object on the application context's game connection.</summary>
    public void Send(Action<ResultCode>? result)
    {
        _resultCallback = result;
        Enqueue(Context.GetApplicationContext(), "the application context");
    }

    public override byte[]? GeneratePayload()
    {
        var envelope = ObjectPool.Alloc<RequestProto>();
        try
        {
            // Every field is set on every use: the pooled envelope is not cleared.
            envelope.Command = GetCommandId();
            envelope.Data = Any.Pack(SendData);
            envelope.AccountId = AccountId;
            return envelope.ToByteArray();
        }
        finally
        {
            ObjectPool.Free(envelope);
        }
    }

    public override void OnReceiveData(bool success, byte[]? data)
    {
        var callback = _resultCallback;
        _resultCallback = null;
        var response = success ? ReplyEnvelope.Read(data, GetCommandId()) : null;
        if (response is null)
        {
            callback?.Invoke(new ResultCode { Code = (ErrorCode)2, Message = "HttpError" });
            return;
        }

        ProcessResponseProtoGuarded(response);
        callback?.Invoke(response.Code);
    }

    public override void ProcessResponseProto(ResponseProto response)
    {
    }

    public override void Dispose()
    {
    }

    protected void Enqueue(Context? context, string where)
    {
        var connection = context?.GetService<HttpGameConnectionService>()
            ?? throw new InvalidOperationException($"no game connection in {where} for command {GetCommandId()}");
        connection.Send(this);
    }

    // A failing reply hook must not keep the caller from its answer.
    protected void ProcessResponseProtoGuarded(ResponseProto response)
    {
        try
        {
            ProcessResponseProto(response);
        }
        catch (Exception e)
        {
            TDebug.LogError($"reply handling failed, command id:{GetCommandId()}: {e}");
        }
    }
}
