/*
 * Connects the game to the IM plugin in both directions. Outgoing operations pass through Call;
 * answers arrive at AndroidListener.Invoke, which unpacks the arguments on the calling thread and
 * posts the result through Deliver to the main queue. Init has to run before answers can arrive,
 * since it gives the plugin the proxy and sets the listener. Both are static, so a later Init
 * replaces the listener for the whole process while the proxy stays the same.
 */
using Host.Android;
using Vantor.Util;

namespace VantorNIM;

/// <summary>
/// The IM plugin: every operation is one static call of the same name on the plugin class, which
/// answers through the one listener proxy of the process. No operation checks <see cref="Ready"/>
/// first; that is the caller's business. Every answer reaches the listener on the main thread.
/// </summary>
public static class NimBridge
{
    public const string ClassName = "com.vantorgame.android.nim.NimWrapper";
    public const string ListenerInterface = "com.vantorgame.android.nim.NimListener";

    /// <summary>
    /// Read when a posted call runs, not when it is posted, so calls still queued during a change
    /// go to the new listener.
    /// </summary>
    private static Listener? _listener;
    private static AndroidListener _androidListener = new();

    public interface Listener
    {
        void OnInitSuccess();

        void OnLoginSuccess();

        void OnRecvMessage(IMMessage msg);

        void OnSendMessage(bool success);

        void OnRecvChatRoomMessage(IMMessage msg);

        void OnMute(string roomId, float duration);

        void OnUnMute(string roomId);
    }

    /// <summary>
    /// Nothing is cached: each read asks the plugin again.
    /// </summary>
    public static bool Ready
    {
        get
        {
            using var plugin = new AndroidJavaClass(ClassName);
            return plugin.CallStatic<bool>("Ready");
        }
    }

    /// <summary>Stores the listener, then hands the process's one proxy to the plugin.</summary>
    public static void Init(string appKey, Listener listener)
    {
        // Set before the plugin call, so an answer that comes during Init already finds its
        // listener.
        _listener = listener;
        Call("Init", appKey, _androidListener);
    }

    public static void Login(string account, string token) => Call("Login", account, token);

    public static void Logout() => Call("Logout");

    public static void SendMessage(string account, string text) => Call("SendMessage", account, text);

    public static void QueryMessageList(string account, int limit) => Call("QueryMessageList", account, limit);

    public static void EnterChatRoom(string roomId, string nickName, string avatar) => Call("EnterChatRoom", roomId, nickName, avatar);

    public static void SendMessageChatRoom(string roomId, string text) => Call("SendMessageChatRoom", roomId, text);

    public static void ExitChatRoom(string roomId) => Call("ExitChatRoom", roomId);

    public static void QueryChatRoomMessageHistory(string roomId, int limit) => Call("QueryChatRoomMessageHistory", roomId, limit);

    public static void UpdateMyRoomRole(string roomId, string nickName, string avatar) => Call("UpdateMyRoomRole", roomId, nickName, avatar);

    /// <summary>Forgets the listener and makes a fresh proxy (tests).</summary>
    public static void Reset()
    {
        // Calls still queued find no listener and are dropped, unless Init sets a new one before
        // they run.
        _listener = null;
        _androidListener = new AndroidListener();
    }

    internal static AndroidListener Proxy => _androidListener;

    private static void Call(string method, params object?[] args)
    {
        // The class handle lives for one call only and is released even when the call throws.
        using var plugin = new AndroidJavaClass(ClassName);
        plugin.CallStatic(method, args);
    }

    /// <summary>Runs on the main thread: the listener of that moment gets the call.</summary>
    private static void Deliver(Action<Listener> call) => MainQueue.Post(() =>
    {
        // The field is copied to a local once, so the listener tested is also the one called.
        if (_listener is { } listener)
        {
            call(listener);
        }
    });

    /// <summary>
    /// The plugin's listener: it reads message objects on the plugin's thread, so the record is
    /// whole before it leaves, and hands every call to the main thread in the order made.
    /// </summary>
    public sealed class AndroidListener : AndroidJavaProxy
    {
        public AndroidListener()
            : base(ListenerInterface)
        {
        }

        /// <summary>
        /// Picks the callback by its Java method name, so the case labels must match the plugin's
        /// interface exactly. The callbacks give no result, hence the null at the end.
        /// </summary>
        public override object? Invoke(string methodName, object?[] args)
        {
            switch (methodName)
            {
                case "OnInitSuccess":
                    Deliver(l => l.OnInitSuccess());
                    break;
                case "OnLoginSuccess":
                    Deliver(l => l.OnLoginSuccess());
                    break;
                case "OnRecvMessage":
                    // Read here rather than inside the lambda, so the Java object is already
                    // released when the main thread gets the plain record.
                    var message = ReadMessage(Arg(args, 0), chatRoom: false);
                    Deliver(l => l.OnRecvMessage(message));
                    break;
                case "OnRecvChatRoomMessage":
                    var roomMessage = ReadMessage(Arg(args, 0), chatRoom: true);
                    Deliver(l => l.OnRecvChatRoomMessage(roomMessage));
                    break;
                case "OnMute":
                    // Missing or differently typed arguments become an empty room id and a
                    // duration of 0. Only a boxed float is taken as the duration.
                    var (mutedRoom, duration) = (args.ElementAtOrDefault(0) as string ?? string.Empty, args.ElementAtOrDefault(1) is float seconds ? seconds : 0f);
                    Deliver(l => l.OnMute(mutedRoom, duration));
                    break;
                case "OnUnMute":
                    var room = args.ElementAtOrDefault(0) as string ?? string.Empty;
                    Deliver(l => l.OnUnMute(room));
                    break;
                case "OnSendMessage":
                    // Only a boxed true counts as success; a missing, null or non-boolean argument
                    // reports failure.
                    var success = args.ElementAtOrDefault(0) is true;
                    Deliver(l => l.OnSendMessage(success));
                    break;
                default:
                    // An unknown name throws on the calling thread, and nothing is posted.
                    throw NoSuchMethod(methodName);
            }

            return null;
        }

        /// <summary>
        /// A missing or wrong argument throws before Deliver is reached, so the listener gets no
        /// call for that message. The new wrapper belongs to the caller, and ReadMessage disposes
        /// it.
        /// </summary>
        private static AndroidJavaObject Arg(object?[] args, int index) =>
            args.ElementAtOrDefault(index) is IPlatformObject target
                ? new AndroidJavaObject(target)
                : throw new AndroidJavaException("the IM listener expected a message object");

        /// <summary>
        /// Takes ownership of the source and releases it on every way out, including a failed read.
        /// The caller states the kind of session, which is not read from the message.
        /// </summary>
        private static IMMessage ReadMessage(AndroidJavaObject source, bool chatRoom)
        {
            using (source)
            {
                var message = new IMMessage
                {
                    uuid = source.Call<string>("getUuid") ?? string.Empty,
                    content = PlainChatText.Of(source.Call<string>("getContent")),
                    fromAccount = source.Call<string>("getFromAccount") ?? string.Empty,
                    sessionId = source.Call<string>("getSessionId") ?? string.Empty,
                    sessionType = chatRoom ? SessionType.ChatRoom : SessionType.P2P,
                    time = source.Call<long>("getTime"),
                };
                if (chatRoom)
                {
                    // The extension may be null; the null-conditional calls then leave the avatar
                    // empty and pass null to PlainChatText for the name.
                    using var extension = source.CallObject("getChatRoomMessageExtension");
                    message.nickName = PlainChatText.Of(extension?.Call<string>("getSenderNick"));
                    message.avatar = extension?.Call<string>("getSenderAvatar") ?? string.Empty;
                }

                using var type = source.CallObject("getMsgType");
                // The cast keeps a number that has no enum name. A missing type object gives
                // kNIMMessageTypeUnknown (1000), not 0, which would mean text.
                message.msgType = (NIMMessageType)(type?.Call<int>("getValue") ?? (int)NIMMessageType.kNIMMessageTypeUnknown);
                return message;
            }
        }
    }
}
