using System.Globalization;
using Host.Android;
using Vantor.Core;
using Vantor.Util;
using VantorNIM;

namespace Quorvane.Shell;

/// <summary>
/// The chat service of the application context. The framework root creates it (it starts the IM
/// plugin with the build's key), the game login signs it in with the IM account and token of the
/// login reply, and a restart or quit signs it out. It enters only the player's three rooms: the
/// system room, the world room the login reply names and the room of the player's guild; rooms
/// asked for before the sign-in are entered once it succeeds. What the plugin reports goes to the
/// scripts as events.
/// </summary>
public sealed class ChatService : ServiceBase, NimBridge.Listener
{
    public const string SystemRoomId = "system";
    public const string RecvMessageEvent = "LuaChat:OnRecvMessage";
    public const string RecvChatRoomMessageEvent = "LuaChat:OnRecvChatRoomMessage";
    public const string MuteEvent = "LuaChat:OnMute";
    public const string UnMuteEvent = "LuaChat:OnUnMute";

    private readonly Dictionary<ChatRoom, (string Nick, string Avatar)> _asked = [];
    private readonly Dictionary<ChatRoom, string> _entered = [];
    private string? _guildRoomId;
    private (string Account, string Token)? _signIn;

    private ChatService(bool started) => IsStarted = started;

    /// <summary>The service of the application context, or null before the framework made it.</summary>
    public static ChatService? Instance => Context.ApplicationContext.GetService<ChatService>();

    /// <summary>Whether the plugin was started (there is a valid key and the plugin took it).</summary>
    public bool IsStarted { get; }

    /// <summary>Set when the plugin reports that it is initialised.</summary>
    public bool IsInitialized { get; private set; }

    /// <summary>Set when the plugin reports the sign-in asked for; cleared by <see cref="Logout"/>.</summary>
    public bool IsLoggedIn { get; private set; }

    /// <summary>The IM account of the current sign-in (the game account id as decimal text), or empty.</summary>
    public string Account => _signIn?.Account ?? string.Empty;

    /// <summary>The world room the login reply named, or empty before the login.</summary>
    public string WorldRoomId { get; private set; } = string.Empty;

    /// <summary>The room id of a room the player is in, or null.</summary>
    public string? RoomId(ChatRoom room) => _entered.GetValueOrDefault(room);

    /// <summary>Makes the service and starts the plugin with the key; without a valid key chat stays off.</summary>
    public static ChatService Create(string? appKey)
    {
        if (!ChatKeyFile.IsAppKey(appKey))
        {
            return new ChatService(started: false);
        }

        // The plugin answers from its own threads through the main-thread queue: make it here, on the main thread.
        MainQueue.Post(null);
        var service = new ChatService(started: true);
        return service.TryCall("start", () => NimBridge.Init(appKey!, service)) ? service : new ChatService(started: false);
    }

    /// <summary>Signs in (at once, or as soon as the plugin is initialised) with the login reply's IM account and token.</summary>
    public void Login(string account, string token, string worldRoomId)
    {
        ArgumentNullException.ThrowIfNull(account);
        ArgumentNullException.ThrowIfNull(token);
        if (!IsStarted)
        {
            TDebug.Log("chat is off: not signed in");
            return;
        }

        _signIn = (account, token);
        WorldRoomId = worldRoomId ?? string.Empty;
        if (IsInitialized)
        {
            TryCall("sign-in", () => NimBridge.Login(account, token));
        }
    }

    /// <summary>Signs out and forgets the rooms, those asked for included (the next game flow asks again).</summary>
    public void Logout()
    {
        var wasSignedIn = _signIn is not null;
        _signIn = null;
        IsLoggedIn = false;
        WorldRoomId = string.Empty;
        _guildRoomId = null;
        _asked.Clear();
        _entered.Clear();
        if (wasSignedIn)
        {
            TryCall("sign-out", NimBridge.Logout);
            TDebug.Log("chat signed out");
        }
    }

    /// <summary>Enters the system or world room now, or once signed in.</summary>
    public bool EnterRoom(ChatRoom room, string nickName, string avatar)
    {
        if (room == ChatRoom.Guild)
        {
            throw new ArgumentException("the guild room is entered with its room id", nameof(room));
        }

        return Enter(room, nickName, avatar);
    }

    /// <summary>Enters the room of the player's guild (its room id), leaving the room of an earlier guild.</summary>
    public bool EnterGuildRoom(uint guildRoomId, string nickName, string avatar)
    {
        if (guildRoomId == 0)
        {
            return false;
        }

        var id = guildRoomId.ToString(CultureInfo.InvariantCulture);
        if (_entered.GetValueOrDefault(ChatRoom.Guild) is { } earlier && earlier != id)
        {
            ExitRoom(earlier);
        }

        _guildRoomId = id;
        return Enter(ChatRoom.Guild, nickName, avatar);
    }

    /// <summary>Leaves a room the player is in.</summary>
    public bool ExitRoom(string roomId)
    {
        if (Find(roomId) is not { } room)
        {
            return false;
        }

        _entered.Remove(room);
        return TryCall("room exit", () => NimBridge.ExitChatRoom(roomId));
    }

    public bool SendRoomMessage(string roomId, string text) =>
        Find(roomId) is not null && TryCall("room message", () => NimBridge.SendMessageChatRoom(roomId, text));

    public bool QueryRoomHistory(string roomId, int limit) =>
        Find(roomId) is not null && TryCall("room history", () => NimBridge.QueryChatRoomMessageHistory(roomId, limit));

    public bool UpdateRoomRole(string roomId, string nickName, string avatar) =>
        Find(roomId) is not null && TryCall("room role", () => NimBridge.UpdateMyRoomRole(roomId, nickName, avatar));

    public bool SendMessage(string account, string text) =>
        IsLoggedIn && TryCall("message", () => NimBridge.SendMessage(account, text));

    public bool QueryMessageList(string account, int limit) =>
        IsLoggedIn && TryCall("message history", () => NimBridge.QueryMessageList(account, limit));

    public void OnInitSuccess()
    {
        IsInitialized = true;
        if (_signIn is { } signIn)
        {
            TryCall("sign-in", () => NimBridge.Login(signIn.Account, signIn.Token));
        }
    }

    public void OnLoginSuccess()
    {
        // A late answer to a sign-in that was signed out since.
        if (_signIn is null)
        {
            return;
        }

        IsLoggedIn = true;
        TDebug.Log("chat signed in as " + _signIn.Value.Account);
        foreach (var (room, (nick, avatar)) in _asked.ToArray())
        {
            Enter(room, nick, avatar);
        }

        _asked.Clear();
    }

    public void OnRecvMessage(IMMessage msg) => LuaEventCenter.SendEvent(RecvMessageEvent, msg.ToJson());

    public void OnSendMessage(bool success)
    {
    }

    public void OnRecvChatRoomMessage(IMMessage msg) => LuaEventCenter.SendEvent(RecvChatRoomMessageEvent, msg.ToJson());

    public void OnMute(string roomId, float duration) => LuaEventCenter.SendEvent(MuteEvent, new object?[] { roomId, duration });

    public void OnUnMute(string roomId) => LuaEventCenter.SendEvent(UnMuteEvent, roomId);

    private bool Enter(ChatRoom room, string nickName, string avatar)
    {
        if (!IsLoggedIn)
        {
            _asked[room] = (nickName, avatar);
            return true;
        }

        var id = room switch
        {
            ChatRoom.System => SystemRoomId,
            ChatRoom.World => WorldRoomId,
            _ => _guildRoomId ?? string.Empty,
        };
        if (id.Length == 0)
        {
            TDebug.LogWarning($"chat: no {room} room to enter");
            return false;
        }

        _entered[room] = id;
        return TryCall("room entry", () => NimBridge.EnterChatRoom(id, nickName, avatar));
    }

    private ChatRoom? Find(string roomId)
    {
        foreach (var (room, id) in _entered)
        {
            if (id == roomId)
            {
                return room;
            }
        }

        return null;
    }

    /// <summary>A plugin call; a refusing plugin leaves chat as it is and the game goes on.</summary>
    private bool TryCall(string what, Action call)
    {
        try
        {
            call();
            return true;
        }
        catch (AndroidJavaException e)
        {
            TDebug.LogWarning($"chat {what} failed: {e.Message}");
            return false;
        }
    }
}
