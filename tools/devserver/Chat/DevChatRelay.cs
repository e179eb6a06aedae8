using System.Collections.Concurrent;
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using System.Text.Json.Nodes;
using DevServer.Storage;
using Host.Android.Chat;

namespace DevServer.Chat;

/// <summary>
/// The chat relay under <see cref="PathPrefix"/>: an account signs in with the IM token of its
/// game login and gets a session; the session then enters rooms, sends to rooms or to one
/// account, reads history and polls its inbox (a poll waits until a message comes or its wait
/// ends). Only members of a room get its messages; nothing is logged. A session enters only the
/// rooms <see cref="RoomsOf"/> gives its account (see <see cref="DevChatRooms"/>), and leaves one as
/// soon as <see cref="Left"/> says the account has left it. One account has one session: signing in
/// again ends the earlier one. An inbox keeps at most <see cref="MaxInboxMessages"/> and
/// <see cref="MaxInboxBytes"/> (the oldest go first), and a poll reply holds at most
/// <see cref="MaxPollMessages"/> and <see cref="MaxPollBytes"/> of JSON as written, the rest staying
/// for the next poll. Room and one-to-one history is kept in the database when there is one.
/// </summary>
public sealed class DevChatRelay
{
    public const string PathPrefix = "/chat/";
    public const int MaxTextLength = 1000;
    public const int MaxIdLength = 64;
    public const int HistoryLength = 100;
    public const int MaxPollMs = 30_000;
    public const int MaxDirectKept = HistoryLength * 10;
    public const int MaxInboxMessages = 500;
    public const int MaxInboxBytes = 1024 * 1024;
    public const int MaxPollMessages = 100;
    public const int MaxPollBytes = 256 * 1024;

    // A stored message with a null text would fail every later read of its room, not the start.
    private static readonly JsonSerializerOptions StoredMessages = new() { RespectNullableAnnotations = true };

    private readonly object _gate = new();
    private readonly Dictionary<string, Member> _sessions = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Member> _accounts = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Room> _rooms = new(StringComparer.Ordinal);
    private readonly List<(string To, ChatRelayMessage Message)> _direct = [];

    // Filled by callers that may hold locks of their own (the game rules), so it takes none of ours;
    // settled under the gate before any message is delivered or a room is read.
    private readonly ConcurrentQueue<(string Account, string RoomId)> _departures = new();
    private DevDatabase? _database;

    /// <summary>Whether (IM account, token) is a sign-in the game server handed out; the default refuses all.</summary>
    public Func<string, string, bool> Authorize { get; set; } = (_, _) => false;

    /// <summary>The rooms an IM account may be in now (its player's system, world and guild rooms); the default allows none.</summary>
    public Func<string, IReadOnlySet<string>> RoomsOf { get; set; } = _ => new HashSet<string>();

    /// <summary>Reads the stored history back and writes each message from now on.</summary>
    internal void Attach(DevDatabase database)
    {
        lock (_gate)
        {
            database.Read("SELECT seq, room_id, to_account, data FROM chat ORDER BY seq", row =>
            {
                var message = JsonSerializer.Deserialize<ChatRelayMessage>((string)row[3], StoredMessages) ?? throw new JsonException("null");
                if (row[1] is string roomId)
                {
                    RoomNamed(roomId).History.Add(message);
                }
                else
                {
                    _direct.Add((row[2] as string ?? throw new InvalidDataException("the message has neither a room nor an account"), message));
                }
            });

            _database = database;
        }
    }

    /// <summary>
    /// Takes the room out of the account's session at once (its guild was left, it was kicked or the
    /// guild ended): no message sent to the room from now on reaches it. Safe to call under any lock.
    /// </summary>
    public void Left(string account, string roomId) => _departures.Enqueue((account, roomId));

    public void Map(IEndpointRouteBuilder app)
    {
        app.MapPost(PathPrefix + "login", Handler(context => Login(context)));
        app.MapPost(PathPrefix + "logout", Handler(context => WithSession(context, (member, _) => Logout(member))));
        app.MapPost(PathPrefix + "enter", Handler(context => WithSession(context, Enter)));
        app.MapPost(PathPrefix + "exit", Handler(context => WithSession(context, Exit)));
        app.MapPost(PathPrefix + "role", Handler(context => WithSession(context, Role)));
        app.MapPost(PathPrefix + "room", Handler(context => WithSession(context, SendToRoom)));
        app.MapPost(PathPrefix + "p2p", Handler(context => WithSession(context, SendToAccount)));
        app.MapPost(PathPrefix + "history", Handler(context => WithSession(context, History)));
        app.MapPost(PathPrefix + "poll", Handler(context => Poll(context)));
    }

    /// <summary>A route handler whose result is written as the response.</summary>
    private static Delegate Handler(Func<HttpContext, Task<IResult>> handle) => handle;

    private static string? Id(JsonObject body, string key) =>
        body[key] is JsonValue value && value.TryGetValue<string>(out var text) && text.Length is > 0 and <= MaxIdLength ? text : null;

    private static string? Text(JsonObject body, string key, int maxLength) =>
        body[key] is JsonValue value && value.TryGetValue<string>(out var text) && text.Length <= maxLength ? text : null;

    private static int Number(JsonObject body, string key, int fallback) =>
        body[key] is JsonValue value && value.TryGetValue<int>(out var number) ? number : fallback;

    private static async Task<JsonObject?> ReadBody(HttpContext context)
    {
        try
        {
            return await JsonNode.ParseAsync(context.Request.Body, cancellationToken: context.RequestAborted).ConfigureAwait(false) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    private static IResult Batch(IEnumerable<ChatRelayMessage> messages) => Results.Json(new ChatRelayBatch { messages = [.. messages] });

    private static ChatRelayMessage Message(string sessionId, int sessionType, string from, string text, string nick, string avatar) => new()
    {
        uuid = Guid.NewGuid().ToString("N"),
        sessionId = sessionId,
        sessionType = sessionType,
        msgType = 0,
        content = text,
        time = DateTimeOffset.UtcNow.ToUnixTimeMilliseconds(),
        fromAccount = from,
        nickName = nick,
        avatar = avatar,
    };

    private async Task<IResult> Login(HttpContext context)
    {
        var body = await ReadBody(context).ConfigureAwait(false);
        var (account, token) = body is null ? (null, null) : (Id(body, "account"), Text(body, "token", 256));
        if (account is null || token is null || !Authorize(account, token))
        {
            return Results.Unauthorized();
        }

        var session = Convert.ToHexString(RandomNumberGenerator.GetBytes(16));
        lock (_gate)
        {
            if (_accounts.Remove(account, out var earlier))
            {
                Logout(earlier);
            }

            var member = new Member(account, session);
            _accounts[account] = member;
            _sessions[session] = member;
        }

        return Results.Json(new { session });
    }

    private async Task<IResult> WithSession(HttpContext context, Func<Member, JsonObject, IResult> handle)
    {
        var body = await ReadBody(context).ConfigureAwait(false);
        if (FindSession(context) is not { } member)
        {
            return Results.Unauthorized();
        }

        if (body is null)
        {
            return Results.BadRequest();
        }

        lock (_gate)
        {
            SettleDepartures();
            return handle(member, body);
        }
    }

    private IResult Logout(Member member)
    {
        _sessions.Remove(member.Session);
        if (_accounts.GetValueOrDefault(member.Account) == member)
        {
            _accounts.Remove(member.Account);
        }

        foreach (var room in _rooms.Values)
        {
            room.Members.Remove(member);
        }

        member.Wake();
        return Results.Ok();
    }

    private IResult Enter(Member member, JsonObject body)
    {
        if (Id(body, "roomId") is not { } roomId)
        {
            return Results.BadRequest();
        }

        if (!RoomsOf(member.Account).Contains(roomId))
        {
            return Refused("room " + roomId + " is not one of this account's rooms (system, its server's world room, its guild's room)");
        }

        RoomNamed(roomId).Members.Add(member);
        return Role(member, body);
    }

    private IResult Exit(Member member, JsonObject body)
    {
        if (Id(body, "roomId") is { } roomId && _rooms.TryGetValue(roomId, out var room))
        {
            room.Members.Remove(member);
        }

        return Results.Ok();
    }

    private IResult Role(Member member, JsonObject body)
    {
        if (Id(body, "roomId") is not { } roomId || !InRoom(member, roomId))
        {
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        }

        member.Roles[roomId] = (Text(body, "nickName", MaxIdLength) ?? string.Empty, Text(body, "avatar", 256) ?? string.Empty);
        return Results.Ok();
    }

    private IResult SendToRoom(Member member, JsonObject body)
    {
        var (roomId, text) = (Id(body, "roomId"), Text(body, "text", MaxTextLength));
        if (roomId is null || text is null)
        {
            return Results.BadRequest();
        }

        if (!InRoom(member, roomId))
        {
            return Results.StatusCode(StatusCodes.Status403Forbidden);
        }

        var room = _rooms[roomId];
        var (nick, avatar) = member.Roles.GetValueOrDefault(roomId, (string.Empty, string.Empty));
        var message = Message(roomId, ChatRelayMessage.ChatRoom, member.Account, text, nick, avatar);
        room.History.Add(message);
        if (room.History.Count > HistoryLength)
        {
            room.History.RemoveAt(0);
        }

        _database?.Write(batch =>
        {
            batch.Run("INSERT INTO chat (room_id, data) VALUES ($0, $1)", roomId, JsonSerializer.Serialize(message));
            batch.Run("DELETE FROM chat WHERE room_id = $0 AND seq NOT IN (SELECT seq FROM chat WHERE room_id = $0 ORDER BY seq DESC LIMIT $1)", roomId, HistoryLength);
        });

        var json = PollJson.Encode(message);
        foreach (var other in room.Members.Where(m => m != member))
        {
            other.Deliver(json);
        }

        return Results.Ok();
    }

    private IResult SendToAccount(Member member, JsonObject body)
    {
        var (to, text) = (Id(body, "to"), Text(body, "text", MaxTextLength));
        if (to is null || text is null)
        {
            return Results.BadRequest();
        }

        // At the receiving end a one-to-one message's conversation is the sender.
        var message = Message(member.Account, ChatRelayMessage.P2P, member.Account, text, string.Empty, string.Empty);
        _direct.Add((to, message));
        if (_direct.Count > MaxDirectKept)
        {
            _direct.RemoveAt(0);
        }

        _database?.Write(batch =>
        {
            batch.Run("INSERT INTO chat (to_account, data) VALUES ($0, $1)", to, JsonSerializer.Serialize(message));
            batch.Run("DELETE FROM chat WHERE to_account IS NOT NULL AND seq NOT IN (SELECT seq FROM chat WHERE to_account IS NOT NULL ORDER BY seq DESC LIMIT $0)", MaxDirectKept);
        });

        _accounts.GetValueOrDefault(to)?.Deliver(PollJson.Encode(message));
        return Results.Ok();
    }

    private IResult History(Member member, JsonObject body)
    {
        var limit = Math.Clamp(Number(body, "limit", 20), 0, HistoryLength);
        if (Id(body, "roomId") is { } roomId)
        {
            return InRoom(member, roomId) ? Batch(_rooms[roomId].History.TakeLast(limit)) : Refused("not in room " + roomId);
        }

        if (Id(body, "peer") is not { } peer)
        {
            return Results.BadRequest();
        }

        var between = _direct
            .Where(d => (d.Message.fromAccount == member.Account && d.To == peer) || (d.Message.fromAccount == peer && d.To == member.Account))
            .TakeLast(limit)
            .Select(d => new ChatRelayMessage
            {
                uuid = d.Message.uuid,
                sessionId = peer,
                sessionType = ChatRelayMessage.P2P,
                content = d.Message.content,
                time = d.Message.time,
                fromAccount = d.Message.fromAccount,
            });
        return Batch(between);
    }

    private async Task<IResult> Poll(HttpContext context)
    {
        var body = await ReadBody(context).ConfigureAwait(false);
        if (FindSession(context) is not { } member)
        {
            return Results.Unauthorized();
        }

        var wait = Math.Clamp(body is null ? 0 : Number(body, "waitMs", 0), 0, MaxPollMs);
        var reply = await member.TakeAsync(TimeSpan.FromMilliseconds(wait), context.RequestAborted).ConfigureAwait(false);
        lock (_gate)
        {
            if (!_sessions.ContainsKey(member.Session))
            {
                return Results.Unauthorized();
            }
        }

        return Results.Bytes(reply, "application/json; charset=utf-8");
    }

    private void SettleDepartures()
    {
        while (_departures.TryDequeue(out var departure))
        {
            if (_accounts.TryGetValue(departure.Account, out var member) && _rooms.TryGetValue(departure.RoomId, out var room))
            {
                room.Members.Remove(member);
            }
        }
    }

    private Member? FindSession(HttpContext context)
    {
        lock (_gate)
        {
            return _sessions.GetValueOrDefault(context.Request.Headers[DesktopNimSDK.SessionHeader].ToString());
        }
    }

    private static IResult Refused(string why) => Results.Text(why, "text/plain", Encoding.UTF8, StatusCodes.Status403Forbidden);

    // Membership holds only while the room is still the account's (a guild left is a room left).
    private bool InRoom(Member member, string roomId)
    {
        if (!_rooms.TryGetValue(roomId, out var room) || !room.Members.Contains(member))
        {
            return false;
        }

        if (RoomsOf(member.Account).Contains(roomId))
        {
            return true;
        }

        room.Members.Remove(member);
        return false;
    }

    private Room RoomNamed(string roomId)
    {
        if (!_rooms.TryGetValue(roomId, out var room))
        {
            room = new Room();
            _rooms[roomId] = room;
        }

        return room;
    }

    private sealed class Room
    {
        public HashSet<Member> Members { get; } = [];

        public List<ChatRelayMessage> History { get; } = [];
    }

    private sealed class Member(string account, string session)
    {
        // Each message as the JSON a poll reply writes for it, so the bounds count the bytes that go out.
        private readonly Queue<byte[]> _inbox = new();
        private readonly SemaphoreSlim _signal = new(0);
        private int _inboxBytes;
        private bool _closed;

        public string Account { get; } = account;

        public string Session { get; } = session;

        public Dictionary<string, (string Nick, string Avatar)> Roles { get; } = new(StringComparer.Ordinal);

        public void Deliver(byte[] json)
        {
            if (!PollJson.FitsAlone(json))
            {
                return;
            }

            lock (_inbox)
            {
                _inbox.Enqueue(json);
                _inboxBytes += json.Length;
                while (_inbox.Count > MaxInboxMessages || _inboxBytes > MaxInboxBytes)
                {
                    _inboxBytes -= _inbox.Dequeue().Length;
                }
            }

            _signal.Release();
        }

        /// <summary>Ends a waiting poll (the session was closed).</summary>
        public void Wake()
        {
            lock (_inbox)
            {
                _closed = true;
            }

            _signal.Release();
        }

        /// <summary>The body of one poll reply.</summary>
        public async Task<byte[]> TakeAsync(TimeSpan wait, CancellationToken aborted)
        {
            var deadline = DateTime.UtcNow + wait;
            while (true)
            {
                var remaining = deadline - DateTime.UtcNow;
                lock (_inbox)
                {
                    if (_inbox.Count > 0 || _closed || remaining <= TimeSpan.Zero || aborted.IsCancellationRequested)
                    {
                        return Drain();
                    }
                }

                try
                {
                    await _signal.WaitAsync(remaining, aborted).ConfigureAwait(false);
                }
                catch (OperationCanceledException)
                {
                }
            }
        }

        // One poll's worth; what does not fit waits for the next poll.
        private byte[] Drain()
        {
            var reply = new PollJson();
            while (_inbox.TryPeek(out var next) && reply.Count < MaxPollMessages && reply.Fits(next))
            {
                _inbox.Dequeue();
                _inboxBytes -= next.Length;
                reply.Add(next);
            }

            return reply.ToArray();
        }
    }

    /// <summary>
    /// A poll reply, <c>{"messages":[…]}</c>, put together from each message's own JSON so that its
    /// size is known before it is written; the JSON is what <see cref="ChatRelayBatch"/> reads.
    /// </summary>
    private sealed class PollJson
    {
        private static readonly byte[] Head = "{\"messages\":["u8.ToArray();
        private static readonly byte[] Tail = "]}"u8.ToArray();
        private readonly MemoryStream _body = new();

        public PollJson() => _body.Write(Head);

        public int Count { get; private set; }

        public static byte[] Encode(ChatRelayMessage message) => JsonSerializer.SerializeToUtf8Bytes(message, JsonSerializerOptions.Web);

        /// <summary>Whether a reply of this message alone stays within <see cref="MaxPollBytes"/> (else no poll could hand it out).</summary>
        public static bool FitsAlone(byte[] json) => Head.Length + json.Length + Tail.Length <= MaxPollBytes;

        /// <summary>Whether the reply stays within <see cref="MaxPollBytes"/> with this message added.</summary>
        public bool Fits(byte[] json) => _body.Length + (Count > 0 ? 1 : 0) + json.Length + Tail.Length <= MaxPollBytes;

        public void Add(byte[] json)
        {
            if (Count++ > 0)
            {
                _body.WriteByte((byte)',');
            }

            _body.Write(json);
        }

        public byte[] ToArray()
        {
            _body.Write(Tail);
            return _body.ToArray();
        }
    }
}
