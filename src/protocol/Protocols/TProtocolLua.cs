using App;
using CommonProto;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;
using Vantor.Core;
using Vantor.Network;
using Vantor.Util;

namespace Quorvane.Protocol;

/// <summary>
/// The request object of the Lua scripts: the script serialises its request itself and gets the
/// whole decompressed reply envelope back, or null when the exchange failed. Pooled.
/// </summary>
public sealed class TProtocolLua : TProtocol
{
    /// <summary>The login reply's account state, for the scripts.</summary>
    public static int _nAccountState;

    /// <summary>The guild id every script request carries; 0 until the scripts set one.</summary>
    public static ulong _nGuildID;

    private int _command;
    private byte[]? _bytes;
    private Action<byte[]?>? _callback;

    /// <summary>Reply handlers, given (command, reply) for every reply that was read.</summary>
    public static event Action<int, ResponseProto>? ProcessResponseProtoCallback;

    /// <summary>Queues a script request on the player connection. The command is not range-checked.</summary>
    public static void Send(int command, byte[]? bytes, Action<byte[]?>? callback) =>
        Queue("PlayerContext", command, bytes, callback);

    /// <summary>Queues a script request on the guild connection.</summary>
    public static void SendGuild(int command, byte[]? bytes, Action<byte[]?>? callback) =>
        Queue("GuildContext", command, bytes, callback);

    public override int GetCommandId() => _command;

    public override byte[]? GeneratePayload()
    {
        var envelope = ObjectPool.Alloc<CommonMessage.Request>();
        try
        {
            envelope.Command = unchecked((uint)_command);

            // The prefix alone: the server tells the message by the command number.
            envelope.Data = new Any { TypeUrl = "type.googleapis.com", Value = ByteString.CopyFrom(_bytes ?? []) };
            envelope.AccountId = AccountId;
            envelope.GuildId = _nGuildID;
            return Aes.Gzip(envelope.ToByteArray());
        }
        finally
        {
            ObjectPool.Free(envelope);
        }
    }

    /// <summary>
    /// Answers the script exactly once and goes back to the pool, whatever the reply holds: a
    /// body that does not unpack, is not an envelope or has no result code is a failure.
    /// </summary>
    public override void OnReceiveData(bool success, byte[]? data)
    {
        var callback = _callback;
        var command = _command;
        _callback = null;
        _bytes = null;
        try
        {
            var unzipped = success && data is not null ? Aes.UnGzip(data) : null;
            var response = ReplyEnvelope.Read(unzipped, command);
            bool ok = response is not null;
            RaiseGuarded("LuaNetReceive", ok);
            if (ok)
            {
                ProcessResponseProto(response!);
            }
            else
            {
                TDebug.LogWarning(string.Format(System.Globalization.CultureInfo.InvariantCulture, "Protocol Lua Error! command id:{0}", command));
            }

            callback?.Invoke(ok ? unzipped : null);
        }
        finally
        {
            ObjectPool.Free(this);
        }
    }

    public override void ProcessResponseProto(ResponseProto response)
    {
        try
        {
            ProcessResponseProtoCallback?.Invoke(_command, response);
        }
        catch (Exception e)
        {
            TDebug.LogError($"reply handler failed, command id:{_command}: {e}");
        }
    }

    public override void Dispose()
    {
    }

    private static void Queue(string contextName, int command, byte[]? bytes, Action<byte[]?>? callback)
    {
        ScriptEvents.Raise("LuaNetSend");
        var protocol = Create(command, bytes, callback);
        var connection = Context.GetContext(contextName)?.GetService<HttpGameConnectionService>();
        if (connection is null)
        {
            // Answered from the main-thread queue, never inside Send: the script that sends
            // expects its callback after Send has returned, as it would after a real exchange.
            TDebug.LogWarning($"no game connection in \"{contextName}\"");
            MainQueue.Post(() => protocol.OnReceiveData(false, null));
            return;
        }

        connection.Send(protocol);
    }

    internal static TProtocolLua Create(int command, byte[]? bytes, Action<byte[]?>? callback)
    {
        var protocol = ObjectPool.Alloc<TProtocolLua>();
        protocol._command = command;
        protocol._bytes = bytes;
        protocol._callback = callback;
        return protocol;
    }

    private static void RaiseGuarded(string name, bool flag)
    {
        try
        {
            ScriptEvents.Raise(name, flag);
        }
        catch (Exception e)
        {
            TDebug.LogError($"script event {name} failed: {e}");
        }
    }
}
