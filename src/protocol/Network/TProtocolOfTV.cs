using CommonProto;
using Google.Protobuf;
using Vantor.Core;

namespace Vantor.Network;

/// <summary>
/// A request of type <typeparamref name="T"/> answered with a result code and a reply message
/// of type <typeparamref name="V"/>. The reply message is lent to the callback: it goes back to
/// the pool at <see cref="Dispose"/>, right after the callback returns.
/// </summary>
public abstract class TProtocol<T, V> : TProtocol<T>
    where T : class, IMessage<T>, new()
    where V : class, IMessage<V>, new()
{
    protected V? _recvData;

    protected new Action<ResultCode, V?>? _resultCallback;

    protected TProtocol()
    {
        // Emptied: merging into a message that still holds an earlier reply would mix the two.
        _recvData = PooledMessages.Emptied(ObjectPool.Alloc<V>());
    }

    /// <summary>True once a reply envelope was read (whatever its result code).</summary>
    protected bool ReplyRead { get; private set; }

    /// <summary>Sends with no callback, through the overridable <see cref="Send(Action{ResultCode, V})"/>.</summary>
    public new void Send() => Send((Action<ResultCode, V?>?)null);

    /// <summary>Queues the object on the application context's game connection.</summary>
    public virtual void Send(Action<ResultCode, V?>? result)
    {
        _resultCallback = result;
        Enqueue(Context.GetApplicationContext(), "the application context");
    }

    public override void OnReceiveData(bool success, byte[]? data)
    {
        var callback = _resultCallback;
        _resultCallback = null;
        var response = success ? ReplyEnvelope.Read(data, GetCommandId()) : null;
        if (response is not null && !TryMergeReply(response))
        {
            response = null;
        }

        if (response is null)
        {
            var failure = ObjectPool.Alloc<ResultCode>();
            failure.Code = (ErrorCode)1;
            failure.Message = "NetError";
            try
            {
                callback?.Invoke(failure, null);
            }
            finally
            {
                ObjectPool.Free(failure);
            }

            return;
        }

        ReplyRead = true;
        ProcessResponseProtoGuarded(response);
        callback?.Invoke(response.Code, _recvData);
    }

    public override void Dispose()
    {
        base.Dispose();
        ObjectPool.Free(_recvData);
        _recvData = null;
    }

    // The value bytes are merged whatever message the type URL names.
    private bool TryMergeReply(ResponseProto response)
    {
        if (response.Data is null || _recvData is null)
        {
            return true;
        }

        try
        {
            _recvData.MergeFrom(response.Data.Value);
            return true;
        }
        catch (InvalidProtocolBufferException e)
        {
            TDebug.LogWarning($"reply message does not parse, command id:{GetCommandId()}: {e.Message}");
            _recvData = PooledMessages.Emptied(_recvData);
            return false;
        }
    }
}
