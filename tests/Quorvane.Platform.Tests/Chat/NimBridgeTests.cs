/*
 * Checks NimBridge from both sides of the platform boundary without a device. Outgoing calls go to
 * a recording class installed under the bridge's class name, which keeps each call as text.
 * Incoming callbacks are invoked on the bridge's proxy from a worker thread and reach a
 * ChatRecorder once the main queue runs. The message fakes at the end answer the getters that the
 * bridge calls while it builds its records. Bridge, queue and platform are static, so each test
 * starts and ends with a reset.
 */
using Host.Android;
using Host.Engine;
using Quorvane.Platform.Tests.Support;
using Vantor.Util;
using VantorNIM;

namespace Quorvane.Platform.Tests.Chat;

[Collection(SharedStateCollection.Name)]
public sealed class NimBridgeTests : IDisposable
{
    private readonly RecordingPlatformClass _plugin;
    private readonly GameHost _host = new();

    public NimBridgeTests()
    {
        _host.MakeCurrent();
        AndroidPlatform.Current = new AndroidPlatform();
        // Bridge and queue are cleared before the recording class goes in, so the recorder sees
        // only the calls of the test itself.
        NimBridge.Reset();
        MainQueue.Clear();
        _plugin = RecordingPlatformClass.Install(NimBridge.ClassName);
        // A null post goes in ahead of each test, and the records test needs RunPending to deliver
        // its callbacks all the same.
        MainQueue.Post(null);
    }

    public void Dispose()
    {
        NimBridge.Reset();
        MainQueue.Clear();
        AndroidPlatform.Reset();
        _host.Dispose();
    }

    [Fact]
    public void Operations_are_one_static_call_each_with_their_arguments_in_order()
    {
        var recorder = new ChatRecorder();
        NimBridge.Init("0123456789abcdef0123456789abcdef", recorder);
        NimBridge.Login("7", "tok");
        NimBridge.QueryMessageList("8", 20);
        NimBridge.EnterChatRoom("world-1", "Ann", "a.png");
        NimBridge.SendMessageChatRoom("world-1", "hi");
        NimBridge.QueryChatRoomMessageHistory("world-1", 5);
        NimBridge.UpdateMyRoomRole("world-1", "Anna", "b.png");
        NimBridge.ExitChatRoom("world-1");
        NimBridge.SendMessage("8", "yo");
        NimBridge.Logout();

        // Init hands the platform the bridge's own proxy in place of the recorder, which is why
        // the expected text is built from NimBridge.Proxy.
        Assert.Equal(
            [
                "Init(0123456789abcdef0123456789abcdef, " + NimBridge.Proxy + ")", "Login(7, tok)", "QueryMessageList(8, 20)",
                "EnterChatRoom(world-1, Ann, a.png)", "SendMessageChatRoom(world-1, hi)", "QueryChatRoomMessageHistory(world-1, 5)",
                "UpdateMyRoomRole(world-1, Anna, b.png)", "ExitChatRoom(world-1)", "SendMessage(8, yo)", "Logout()",
            ],
            _plugin.Calls);
    }

    [Fact]
    public void A_failing_platform_call_reaches_the_caller()
    {
        // A new platform lacks the class installed by the constructor, so both a method call and
        // the Ready property must let the exception out.
        AndroidPlatform.Current = new AndroidPlatform();

        Assert.Throws<AndroidJavaException>(() => NimBridge.Login("7", "tok"));
        Assert.Throws<AndroidJavaException>(() => NimBridge.Ready);
    }

    [Fact]
    public void Records_are_built_on_the_platform_thread_and_reach_the_latest_listener_on_the_main_thread_in_order()
    {
        var first = new ChatRecorder();
        var second = new ChatRecorder();
        NimBridge.Init("key", first);
        var proxy = NimBridge.Proxy;
        NimBridge.Init("key", second);
        // A second Init swaps the listener but keeps the proxy, so callbacks through the proxy
        // taken earlier must still reach the second recorder.
        Assert.Same(proxy, NimBridge.Proxy);

        // The nick is set to show that it is not used: a P2P record is expected with empty nick
        // and avatar, though this message has an extension.
        var p2p = new FakeMessage { Type = 7, Nick = "ignored" };
        var room = new FakeMessage { Type = 0, Nick = "Bob <b>", Avatar = "b.png", Content = "see <link=\"x\">here</link>" };
        var bare = new FakeMessage { Type = 1000, WithExtension = false };
        var worker = new Thread(() =>
        {
            proxy.Invoke("OnRecvMessage", [p2p]);
            proxy.Invoke("OnRecvChatRoomMessage", [room]);
            proxy.Invoke("OnRecvChatRoomMessage", [bare]);
            proxy.Invoke("OnMute", ["world-1", 30f]);
            proxy.Invoke("OnUnMute", ["world-1"]);
            proxy.Invoke("OnSendMessage", [true]);
        });
        worker.Start();
        // Joining first means all six callbacks have returned, so an empty recorder proves that
        // they were queued and not delivered on the worker.
        worker.Join();
        // The record must still say "text" below, which holds only if the content was read during
        // the callback and not when the queue ran.
        p2p.Content = "changed after the call";
        Assert.Empty(second.Calls);

        MainQueue.RunPending();

        Assert.Empty(first.Calls);
        Assert.Equal(["p2p", "room", "room", "mute world-1 30", "unmute world-1", "sent True"], second.Calls);
        Assert.All(second.Threads, t => Assert.Equal(Environment.CurrentManagedThreadId, t));
        var (one, inRoom, noExtension) = (second.Messages[0], second.Messages[1], second.Messages[2]);
        Assert.Equal((SessionType.P2P, (NIMMessageType)7, "", "", "text"), (one.sessionType, one.msgType, one.nickName, one.avatar, one.content));
        Assert.Equal((SessionType.ChatRoom, "b.png", "u1", "s1", "a1", 1234L), (inRoom.sessionType, inRoom.avatar, inRoom.uuid, inRoom.sessionId, inRoom.fromAccount, inRoom.time));
        // A zero-width space after the "<" breaks the tag, so "<b>" in a nick shows as text; the
        // content likewise parses to no links.
        Assert.Equal("Bob <\u200Bb>", inRoom.nickName);
        Assert.Empty(Host.UI.RichTextMarkup.Parse(inRoom.content).Links);
        Assert.Equal((SessionType.ChatRoom, "", ""), (noExtension.sessionType, noExtension.nickName, noExtension.avatar));
        // The JSON carries the session type as a number, 4 for ChatRoom, and not as its name.
        Assert.Contains("\"sessionType\":4", inRoom.ToJson(), StringComparison.Ordinal);
        Assert.Contains("\"time\":1234", inRoom.ToJson(), StringComparison.Ordinal);
    }

    /// <summary>
    /// Any getter not listed in Call throws, so a bridge that asks for something else fails the
    /// test. WithExtension set to false makes the extension null, the case where nick and avatar
    /// must come out empty.
    /// </summary>
    private sealed class FakeMessage : IPlatformObject
    {
        public int Type { get; init; }

        public string Content { get; set; } = "text";

        public string Nick { get; init; } = string.Empty;

        public string Avatar { get; init; } = string.Empty;

        public bool WithExtension { get; init; } = true;

        public object? Call(string method, object?[] args) => method switch
        {
            "getUuid" => "u1",
            "getContent" => Content,
            "getFromAccount" => "a1",
            "getSessionId" => "s1",
            "getTime" => 1234L,
            "getMsgType" => new Value(Type),
            "getChatRoomMessageExtension" => WithExtension ? new Extension(Nick, Avatar) : null,
            _ => throw new AndroidJavaException("no " + method),
        };
    }

    /// <summary>
    /// The message type arrives as an object and not a number: Type 7 becomes Value(7), and
    /// getValue then yields the 7 that is compared as (NIMMessageType)7.
    /// </summary>
    private sealed class Value(int value) : IPlatformObject
    {
        public object? Call(string method, object?[] args) => method == "getValue" ? value : throw new AndroidJavaException("no " + method);
    }

    private sealed class Extension(string nick, string avatar) : IPlatformObject
    {
        public object? Call(string method, object?[] args) => method switch
        {
            "getSenderNick" => nick,
            "getSenderAvatar" => avatar,
            _ => throw new AndroidJavaException("no " + method),
        };
    }
}
