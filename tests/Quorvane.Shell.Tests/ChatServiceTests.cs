using System.Text.Json;
using Host.Android;
using Host.Engine;
using VantorNIM;

namespace Quorvane.Shell.Tests;

public sealed class ChatServiceTests : IDisposable
{
    private const string Key = "0123456789abcdef0123456789ABCDEF";

    private readonly ShellFixture _fixture = new();
    private readonly Action _defaultRestart = AppCoreEngine.RestartFlow;
    private readonly ChatPlugin _plugin = new();

    public ChatServiceTests()
    {
        NimBridge.Reset();
        AndroidPlatform.Current = new AndroidPlatform();
        AndroidPlatform.Current.Register(_plugin);
    }

    public void Dispose()
    {
        AppCoreEngine.RestartFlow = _defaultRestart;
        _fixture.Dispose();
        AndroidPlatform.Reset();
        NimBridge.Reset();
    }

    [Fact]
    public void Rooms_asked_for_before_the_sign_in_are_entered_once_it_succeeds_and_no_other_room_is_reached()
    {
        var chat = ChatService.Create(Key);
        chat.Login("42", "tok", "world-3");
        Assert.True(chat.EnterRoom(ChatRoom.World, "Ann", "a.png"));
        Assert.True(chat.EnterRoom(ChatRoom.System, "Ann", "a.png"));
        Assert.True(chat.EnterGuildRoom(77, "Ann", "g.png"));
        Assert.Equal(["Init(" + Key + ", " + NimBridge.ListenerInterface + ")"], _plugin.Calls);

        // The sign-in waits for the plugin to be ready; the rooms wait for the sign-in.
        Tell("OnInitSuccess");
        Assert.True(chat.IsInitialized);
        Assert.Equal("Login(42, tok)", _plugin.Calls[^1]);
        Assert.False(chat.SendRoomMessage("world-3", "too early"));
        Tell("OnLoginSuccess");

        Assert.True(chat.IsLoggedIn);
        Assert.Equal(
            ["EnterChatRoom(77, Ann, g.png)", "EnterChatRoom(system, Ann, a.png)", "EnterChatRoom(world-3, Ann, a.png)"],
            _plugin.Calls.Where(c => c.StartsWith("EnterChatRoom", StringComparison.Ordinal)).Order(StringComparer.Ordinal));
        Assert.Equal("77", chat.RoomId(ChatRoom.Guild));

        _plugin.Calls.Clear();
        Assert.True(chat.SendRoomMessage("world-3", "hi"));
        Assert.True(chat.QueryRoomHistory("system", 5));
        Assert.False(chat.SendRoomMessage("world-4", "not my room"));
        Assert.False(chat.UpdateRoomRole("78", "Ann", "b.png"));
        Assert.False(chat.EnterGuildRoom(0, "Ann", "g.png"));

        // A new guild: its room in place of the earlier one.
        Assert.True(chat.EnterGuildRoom(78, "Ann", "g.png"));
        Assert.False(chat.SendRoomMessage("77", "gone"));
        Assert.Equal(
            ["SendMessageChatRoom(world-3, hi)", "QueryChatRoomMessageHistory(system, 5)", "ExitChatRoom(77)", "EnterChatRoom(78, Ann, g.png)"],
            _plugin.Calls);
        Assert.IsType<int>(_plugin.Args["QueryChatRoomMessageHistory"][1]);
    }

    [Fact]
    public void The_listener_raises_the_script_events_and_ignores_sent_reports()
    {
        var chat = ChatService.Create(Key);
        var heard = new List<(string Name, object? Param)>();
        foreach (var name in new[] { ChatService.RecvMessageEvent, ChatService.RecvChatRoomMessageEvent, ChatService.MuteEvent, ChatService.UnMuteEvent })
        {
            LuaEventCenter.SetNativeHandler(name, p => heard.Add((name, p)));
        }

        chat.OnRecvChatRoomMessage(new IMMessage
        {
            uuid = "u1", sessionId = "world-3", sessionType = SessionType.ChatRoom, msgType = (NIMMessageType)7,
            content = "你好 \"all\"", time = 1_700_000_000_123, fromAccount = "9", nickName = "Bo", avatar = "b.png",
        });
        chat.OnRecvMessage(new IMMessage { uuid = "u2", sessionId = "9", sessionType = SessionType.P2P, content = "psst", fromAccount = "9" });
        chat.OnSendMessage(true);
        chat.OnMute("world-3", 30.5f);
        chat.OnUnMute("world-3");

        Assert.Equal([ChatService.RecvChatRoomMessageEvent, ChatService.RecvMessageEvent, ChatService.MuteEvent, ChatService.UnMuteEvent], heard.Select(h => h.Name));
        using var room = JsonDocument.Parse(Assert.IsType<string>(heard[0].Param));
        Assert.Equal(
            ["uuid", "sessionId", "sessionType", "msgType", "content", "time", "fromAccount", "nickName", "avatar"],
            room.RootElement.EnumerateObject().Select(p => p.Name));
        Assert.Equal(4, room.RootElement.GetProperty("sessionType").GetInt32());
        Assert.Equal(7, room.RootElement.GetProperty("msgType").GetInt32());
        Assert.Equal(1_700_000_000_123, room.RootElement.GetProperty("time").GetInt64());
        Assert.Equal("你好 \"all\"", room.RootElement.GetProperty("content").GetString());
        using var direct = JsonDocument.Parse(Assert.IsType<string>(heard[1].Param));
        Assert.Equal(1, direct.RootElement.GetProperty("sessionType").GetInt32());
        Assert.Equal(new object?[] { "world-3", 30.5f }, Assert.IsType<object?[]>(heard[2].Param));
        Assert.Equal("world-3", heard[3].Param);
    }

    [Fact]
    public void A_restart_and_quitting_sign_out_and_a_late_sign_in_answer_enters_nothing()
    {
        AppCoreEngine.RestartFlow = () => { };
        var engine = AppCoreEngine.Create();
        var chat = Vantor.Core.Context.ApplicationContext.AddService(ChatService.Create(Key));
        Tell("OnInitSuccess");
        chat.Login("42", "tok", "world-3");
        Tell("OnLoginSuccess");
        Assert.True(chat.IsLoggedIn);

        engine.RestartGame();

        Assert.False(chat.IsLoggedIn);
        Assert.Equal("Logout()", _plugin.Calls[^1]);
        Assert.Equal(string.Empty, chat.WorldRoomId);

        // The next game flow asks for a room, then an answer to the earlier sign-in comes late.
        chat.EnterRoom(ChatRoom.World, "Ann", "a.png");
        Tell("OnLoginSuccess");
        Assert.False(chat.IsLoggedIn);
        Assert.DoesNotContain(_plugin.Calls, c => c.StartsWith("EnterChatRoom", StringComparison.Ordinal));

        chat.Login("42", "tok2", "world-3");
        Tell("OnLoginSuccess");
        _plugin.Calls.Clear();
        _fixture.Host.Dispose();

        Assert.Equal(["Logout()"], _plugin.Calls);
    }

    [Theory]
    [InlineData(null)]
    [InlineData("")]
    [InlineData("0123456789abcdef0123456789abcde")]
    [InlineData("0123456789abcdef0123456789abcdefa")]
    [InlineData("0123456789abcdef0123456789abcdeg")]
    public void Without_a_key_of_32_hexadecimal_digits_chat_stays_off(string? key)
    {
        var chat = ChatService.Create(key);
        chat.Login("42", "tok", "world-3");

        Assert.False(chat.IsStarted);
        Assert.Empty(_plugin.Calls);
    }

    [Fact]
    public void A_missing_plugin_leaves_chat_off_and_the_game_going()
    {
        AndroidPlatform.Current = new AndroidPlatform();
        using var log = EngineLog.Capture();

        var chat = ChatService.Create(Key);
        chat.Login("42", "tok", "world-3");

        Assert.False(chat.IsStarted);
        Assert.True(log.Contains(LogLevel.Warning, "chat start failed"));
    }

    /// <summary>The plugin's answer, as it comes from a platform thread, reaching the service on the next frame.</summary>
    private void Tell(string method)
    {
        _plugin.Listener!.Invoke(method, []);
        _fixture.Host.Step();
    }

    /// <summary>The IM plugin class: records its static calls and keeps the listener proxy it was given.</summary>
    private sealed class ChatPlugin : IPlatformClass
    {
        public string ClassName => NimBridge.ClassName;

        public List<string> Calls { get; } = [];

        public Dictionary<string, object?[]> Args { get; } = [];

        public AndroidJavaProxy? Listener { get; private set; }

        public object? CallStatic(string method, object?[] args)
        {
            if (method == "Init")
            {
                Listener = (AndroidJavaProxy)args[1]!;
            }

            Calls.Add(method + "(" + string.Join(", ", args.Select(a => a is AndroidJavaProxy p ? p.javaInterface : a)) + ")");
            Args[method] = args;
            return null;
        }
    }
}
