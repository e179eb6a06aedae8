using System.Buffers.Binary;
using System.IO.Compression;
using CommonMessage;
using DevServer.Chat;
using DevServer.Game.Commands;
using ErrorCodeMessage;
using GameMessage;
using Google.Protobuf;
using Google.Protobuf.WellKnownTypes;

namespace DevServer.Game;

/// <summary>
/// Reads a gzip request envelope, answers it from the player store and writes the gzip reply
/// envelope. Native and script envelopes share fields 1 to 3, so both are read as
/// <see cref="Request"/>; the message type comes from the command number, never the type URL.
/// A player's requests are bound to the session in the URL they came to: the envelope's
/// account id alone, which counts up from a known start, proves nothing.
/// </summary>
internal sealed class GameEnvelopeHandler
{
    public const int MaxRequestBytes = 1024 * 1024;
    private const int MaxUnpackedBytes = 16 * 1024 * 1024;

    private readonly DevPlayerStore _players;
    private readonly string _playerUrl;
    private readonly string _guildUrl;
    private readonly GameCommandTable _commands;

    public GameEnvelopeHandler(DevPlayerStore players, DevGameWorld world, string playerUrl, string guildUrl)
    {
        _players = players;
        _commands = new GameCommandTable(players, world);
        _playerUrl = playerUrl;
        _guildUrl = guildUrl;
    }

    public async Task HandleAsync(HttpContext context, string? session)
    {
        using var body = new MemoryStream();
        await context.Request.Body.CopyToAsync(body, context.RequestAborted).ConfigureAwait(false);
        Request request;
        try
        {
            request = Request.Parser.ParseFrom(Unzip(body.ToArray()));
        }
        catch (Exception e) when (e is InvalidDataException or InvalidProtocolBufferException)
        {
            context.Response.StatusCode = StatusCodes.Status400BadRequest;
            await context.Response.WriteAsync("not a gzip request envelope: " + e.Message, context.RequestAborted).ConfigureAwait(false);
            return;
        }

        var reply = Answer(request, session);
        reply.Command = unchecked((int)request.Command);
        reply.ServerTime = (ulong)DateTimeOffset.UtcNow.ToUnixTimeSeconds();
        var bytes = Zip(reply.ToByteArray());
        context.Response.ContentType = "application/octet-stream";
        context.Response.ContentLength = bytes.Length;
        await context.Response.Body.WriteAsync(bytes, context.RequestAborted).ConfigureAwait(false);
    }

    internal Response Answer(Request request, string? session)
    {
        var data = request.Data?.Value ?? ByteString.Empty;
        try
        {
            switch (request.Command)
            {
                case (uint)Command.C2SLogin:
                    return request.Data?.TypeUrl.EndsWith("/" + C2S_ServerList.Descriptor.FullName, StringComparison.Ordinal) == true
                        ? ServerList()
                        : Login(C2S_Login.Parser.ParseFrom(data));
                case (uint)Command.C2SEnterGame:
                    return EnterGame(request, session, C2S_EnterGame.Parser.ParseFrom(data));
                case (uint)Command.C2SFeedback:
                    return Feedback(request, session, C2S_Feedback.Parser.ParseFrom(data));
                case (uint)Command.C2SSyncData:
                    return WithPlayer(request, session, player => WithWholeState(Ok(new S2C_SyncData(), player), player));
                case (uint)Command.C2SRefreshData:
                    return WithPlayer(request, session, player => WithWholeState(Ok(new S2C_RefreshData(), player), player));
                case (uint)Command.C2SSetRoleInfo:
                    var info = C2S_SetRoleInfo.Parser.ParseFrom(data);
                    if (!TextBounds.IsName(info.Name) || !TextBounds.IsDescription(info.Desc))
                    {
                        return Failure(ErrorCode.MessageError, $"a role name holds at most {TextBounds.MaxNameLength} characters and a description {TextBounds.MaxDescriptionLength}");
                    }

                    return WithPlayer(request, session, player => _players.Change(player, p =>
                    {
                        SetRoleInfo(p.Role, info);
                        return Ok(new S2C_SetRoleInfo(), p);
                    }));
                default:
                    return _commands.TryAnswer(request, _players.InSession(session, request.AccountId))
                        ?? Failure(ErrorCode.MessageError, "unknown command " + request.Command);
            }
        }
        catch (InvalidProtocolBufferException e)
        {
            return Failure(ErrorCode.MessageError, "request message does not parse: " + e.Message);
        }
    }

    // The login carries no credential of its own in this protocol; the dev server trusts the
    // claimed id, as a test peer can, and every later request must come to the issued session.
    // Each new id costs an account, so ids are short and the accounts kept are bounded.
    private Response Login(C2S_Login login)
    {
        if (login.Sdk.Length > DevPlayerStore.MaxSdkLength)
        {
            return Failure(ErrorCode.MessageError, $"account-system id longer than {DevPlayerStore.MaxSdkLength} characters");
        }

        if (_players.BannedSdks.Contains(login.Sdk))
        {
            return Failure(ErrorCode.AccountBanned, "account banned");
        }

        if (!_players.ServerIds.Contains(login.ServerId))
        {
            return Failure(ErrorCode.ConfigError, "unknown server " + login.ServerId);
        }

        if (_players.FullServers.Contains(login.ServerId))
        {
            return Failure(ErrorCode.ServerFull, "server full");
        }

        var player = _players.Login(login.Sdk, login.ServerId);
        if (player is null)
        {
            return Failure(ErrorCode.ServerFull, "no room for another account");
        }

        return Ok(new S2C_Login
        {
            GameUrl = _playerUrl + "/" + player.Session,
            ServerId = player.ServerId,
            AccountId = player.AccountId,
            AccountState = 0,
            Token = player.Token,
            NimToken = player.NimToken,
            WorldChannelRoomId = DevChatRooms.WorldRoomId(player.ServerId),
            GuildUrl = _guildUrl + "/" + player.Session,
        });
    }

    private Response EnterGame(Request request, string? session, C2S_EnterGame enter)
    {
        var player = request.AccountId == enter.AccountId ? _players.EnterGame(session, enter.AccountId, enter.Token) : null;
        if (player is null)
        {
            return Failure(ErrorCode.MessageError, "session, account id or token does not match the login");
        }

        return _players.Change(player, p => WithWholeState(Ok(
            new S2C_EnterGame { AccountId = p.AccountId, ServerVersion = 1, ConfigUpdateTime = 0 }, p), p));
    }

    // Feedback comes on the application connection, whose URL has no session: it is taken only
    // for an account that is in the game, and each account's share of the store is bounded.
    private Response Feedback(Request request, string? session, C2S_Feedback feedback)
    {
        var player = session is null ? _players.InGame(request.AccountId) : _players.InSession(session, request.AccountId);
        if (player is null)
        {
            return Failure(ErrorCode.MessageError, "feedback needs an account that is in the game");
        }

        return _players.AddFeedback(player, feedback)
            ? Ok(new S2C_Feedback())
            : Failure(ErrorCode.MessageError, $"feedback longer than {DevPlayerStore.MaxFeedbackTextBytes} bytes");
    }

    private Response ServerList() =>
        Ok(new S2C_ServerList { ServerIds = string.Join(",", _players.ServerIds) });

    private Response WithPlayer(Request request, string? session, Func<DevPlayer, Response> answer)
    {
        var player = _players.InSession(session, request.AccountId);
        return player is null ? Failure(ErrorCode.MessageError, "no game session of this account") : answer(player);
    }

    private static void SetRoleInfo(Role role, C2S_SetRoleInfo info)
    {
        role.HeadCode = info.HeadCode;
        role.HeadFrameCode = info.HeadFrameCode;
        role.Name = info.Name;
        role.Desc = info.Desc;
        role.Camp = info.Camp;
        role.Gender = info.Gender;
        role.Flag = info.Flag;
        role.FlagMap = info.FlagMap;
    }

    // Entering, refreshing and syncing hand the client the player's whole game state.
    private Response WithWholeState(Response response, DevPlayer player)
    {
        var modules = response.Modules.Unpack<Modules>();
        _commands.AddWholeState(player, modules);
        response.Modules = Any.Pack(modules);
        return response;
    }

    private static Response Ok(IMessage reply, DevPlayer? player = null)
    {
        var response = new Response
        {
            Code = new ResultCode { Code = ErrorCode.Success },
            Data = Any.Pack(reply),
        };
        if (player is not null)
        {
            response.Modules = Any.Pack(new Modules { Role = player.Role.Clone() });
        }

        return response;
    }

    private static Response Failure(ErrorCode code, string message) =>
        new() { Code = new ResultCode { Code = code, Message = message } };

    private static byte[] Unzip(byte[] data)
    {
        using var gzip = new GZipStream(new MemoryStream(data, writable: false), CompressionMode.Decompress);
        using var buffer = new MemoryStream();
        var chunk = new byte[16384];
        int read;
        while ((read = gzip.Read(chunk, 0, chunk.Length)) > 0)
        {
            if (buffer.Length + read > MaxUnpackedBytes)
            {
                throw new InvalidDataException("request unpacks to more than " + MaxUnpackedBytes + " bytes");
            }

            buffer.Write(chunk, 0, read);
        }

        var plain = buffer.ToArray();
        if (!EndsWithTrailerOf(data, plain))
        {
            throw new InvalidDataException("the gzip data is cut short or its trailer does not match");
        }

        return plain;
    }

    // The decompressor hands back what it inflated when the input stops early, without an error;
    // only the last member's trailer (CRC-32 and length of the bytes that end the output) shows
    // that the stream is whole. The client refuses a cut reply the same way.
    private static bool EndsWithTrailerOf(byte[] data, byte[] plain)
    {
        if (data.Length < 18)
        {
            return false;
        }

        uint crc = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 8));
        uint size = BinaryPrimitives.ReadUInt32LittleEndian(data.AsSpan(data.Length - 4));
        return size <= plain.Length && Vantor.Util.Crc32.Compute(plain.AsSpan(plain.Length - (int)size)) == crc;
    }

    private static byte[] Zip(byte[] data)
    {
        using var buffer = new MemoryStream();
        using (var gzip = new GZipStream(buffer, CompressionLevel.Optimal, leaveOpen: true))
        {
            gzip.Write(data);
        }

        return buffer.ToArray();
    }
}
