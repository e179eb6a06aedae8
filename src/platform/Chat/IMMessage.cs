using System.Text.Json;
using System.Text.Json.Serialization;

namespace VantorNIM;

/// <summary>One received message; the listener it is handed to owns it.</summary>
public sealed class IMMessage
{
    private static readonly JsonSerializerOptions JsonOptions = new()
    {
        IncludeFields = true,
        Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    public string uuid = string.Empty;

    /// <summary>The other account for one-to-one messages, the room id for chat-room messages.</summary>
    public string sessionId = string.Empty;

    public SessionType sessionType;

    public NIMMessageType msgType;

    /// <summary>The text as another player wrote it, made inert: it shows as plain text in a rich text label.</summary>
    public string content = string.Empty;

    public long time;

    public string fromAccount = string.Empty;

    /// <summary>Empty for one-to-one messages.</summary>
    public string nickName = string.Empty;

    /// <summary>Empty for one-to-one messages.</summary>
    public string avatar = string.Empty;

    /// <summary>The record as the scripts get it: these field names as keys, the enumerations and time as numbers.</summary>
    public string ToJson() => JsonSerializer.Serialize(this, JsonOptions);

    [JsonIgnore]
    public bool IsChatRoom => sessionType == SessionType.ChatRoom;
}
