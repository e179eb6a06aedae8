namespace Host.Android.Chat;

/// <summary>The relay's answer to a poll or a history query.</summary>
public sealed class ChatRelayBatch
{
    public List<ChatRelayMessage> messages { get; set; } = [];
}
