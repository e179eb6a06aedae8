namespace Host.Android.Chat;

/// <summary>One message as the dev server's chat relay passes it on (JSON, these names as keys).</summary>
public sealed class ChatRelayMessage
{
    public const int P2P = 1;
    public const int ChatRoom = 4;

    public string uuid { get; set; } = string.Empty;

    /// <summary>The other account for one-to-one messages, the room id for room messages.</summary>
    public string sessionId { get; set; } = string.Empty;

    public int sessionType { get; set; }

    public int msgType { get; set; }

    public string content { get; set; } = string.Empty;

    /// <summary>Milliseconds since 1970 (UTC).</summary>
    public long time { get; set; }

    public string fromAccount { get; set; } = string.Empty;

    public string nickName { get; set; } = string.Empty;

    public string avatar { get; set; } = string.Empty;
}
