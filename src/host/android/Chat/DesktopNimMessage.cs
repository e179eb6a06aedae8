namespace Host.Android.Chat;

/// <summary>A received message as the IM plugin hands it over: read through its getters.</summary>
internal sealed class DesktopNimMessage(ChatRelayMessage message) : IPlatformObject
{
    public object? Call(string method, object?[] args) => method switch
    {
        "getUuid" => message.uuid,
        "getContent" => message.content,
        "getFromAccount" => message.fromAccount,
        "getSessionId" => message.sessionId,
        "getTime" => message.time,
        "getMsgType" => new MessageType(message.msgType),
        "getChatRoomMessageExtension" when message.sessionType == ChatRelayMessage.ChatRoom => new RoomExtension(message),
        "getChatRoomMessageExtension" => null,
        _ => throw new AndroidJavaException($"the IM message has no method \"{method}\""),
    };

    private sealed class MessageType(int value) : IPlatformObject
    {
        public object? Call(string method, object?[] args) =>
            method == "getValue" ? value : throw new AndroidJavaException($"the message type has no method \"{method}\"");
    }

    private sealed class RoomExtension(ChatRelayMessage message) : IPlatformObject
    {
        public object? Call(string method, object?[] args) => method switch
        {
            "getSenderNick" => message.nickName,
            "getSenderAvatar" => message.avatar,
            _ => throw new AndroidJavaException($"the room extension has no method \"{method}\""),
        };
    }
}
