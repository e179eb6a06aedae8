using System.Text.Json;

namespace Host.Android.Chat;

/// <summary>The relay's answer to a poll or a history query.</summary>
public sealed class ChatRelayBatch
{
    /// <summary>The most messages one reply holds, a poll's or a history's.</summary>
    public const int MaxMessages = 100;

    /// <summary>The most bytes of a poll reply: the relay's 256 KiB of messages and the reply's frame.</summary>
    public const int MaxPollReplyBytes = (256 + 1) * 1024;

    /// <summary>The most bytes of a history reply: a full history of the longest messages, escaped as the relay writes them.</summary>
    public const int MaxHistoryReplyBytes = 1024 * 1024;

    private static readonly JsonSerializerOptions Options = new(JsonSerializerDefaults.Web);

    public List<ChatRelayMessage> messages { get; set; } = [];

    /// <summary>
    /// Reads the messages of a reply body, taking no more than <paramref name="maxBytes"/> of it
    /// and no more than <see cref="MaxMessages"/> records. A record that does not read as a
    /// message is skipped with a warning; what lies beyond either bound is dropped with one.
    /// A reply that breaks off keeps the records before the break.
    /// </summary>
    public static async Task<List<ChatRelayMessage>> ReadAsync(Stream body, int maxBytes, string what, CancellationToken cancel)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxBytes);

        // One byte past the bound tells a reply that ends there from one that goes on.
        var buffer = new byte[Math.Min(maxBytes + 1, 16 * 1024)];
        int length = 0;
        while (length <= maxBytes)
        {
            if (length == buffer.Length)
            {
                Array.Resize(ref buffer, (int)Math.Min((long)buffer.Length * 2, maxBytes + 1L));
            }

            int read = await body.ReadAsync(buffer.AsMemory(length), cancel).ConfigureAwait(false);
            if (read == 0)
            {
                break;
            }

            length += read;
        }

        return Parse(buffer.AsSpan(0, Math.Min(length, maxBytes)), whole: length <= maxBytes, maxBytes, what);
    }

    private static List<ChatRelayMessage> Parse(ReadOnlySpan<byte> json, bool whole, int maxBytes, string what)
    {
        var messages = new List<ChatRelayMessage>();
        var reader = new Utf8JsonReader(json, isFinalBlock: whole, state: default);
        int records = 0;
        try
        {
            if (!ToMessages(ref reader))
            {
                Cut(whole, maxBytes, what, records);
                return messages;
            }

            bool ended = false;
            while (reader.Read())
            {
                if (reader.TokenType == JsonTokenType.EndArray)
                {
                    ended = true;
                    break;
                }

                if (records == MaxMessages)
                {
                    Warn(what, $"holds more than {MaxMessages} messages; the rest are dropped");
                    return messages;
                }

                long start = reader.TokenStartIndex;
                if (!reader.TrySkip())
                {
                    break;
                }

                records++;
                if (Record(json[(int)start..(int)reader.BytesConsumed], records, what) is { } message)
                {
                    messages.Add(message);
                }
            }

            if (!ended)
            {
                Cut(whole, maxBytes, what, records);
            }
        }
        catch (JsonException e)
        {
            Warn(what, $"breaks off after {records} records ({e.Message}); the rest are dropped");
        }

        return messages;
    }

    /// <summary>Moves the reader onto the start of the "messages" array; false when the bytes end first.</summary>
    private static bool ToMessages(ref Utf8JsonReader reader)
    {
        if (!reader.Read())
        {
            return false;
        }

        if (reader.TokenType != JsonTokenType.StartObject)
        {
            throw new JsonException("it is not a JSON object");
        }

        while (reader.Read())
        {
            if (reader.TokenType != JsonTokenType.PropertyName)
            {
                throw new JsonException("it has no \"messages\"");
            }

            bool found = reader.ValueTextEquals("messages"u8);
            if (!reader.Read())
            {
                return false;
            }

            if (found)
            {
                return reader.TokenType == JsonTokenType.StartArray ? true : throw new JsonException("\"messages\" is not an array");
            }

            if (!reader.TrySkip())
            {
                return false;
            }
        }

        return false;
    }

    private static ChatRelayMessage? Record(ReadOnlySpan<byte> json, int number, string what)
    {
        try
        {
            if (JsonSerializer.Deserialize<ChatRelayMessage>(json, Options) is { } message)
            {
                return message;
            }

            Warn(what, $"record {number} is null; skipped");
        }
        catch (JsonException e)
        {
            Warn(what, $"record {number} is not a message ({e.Message}); skipped");
        }

        return null;
    }

    private static void Cut(bool whole, int maxBytes, string what, int records)
    {
        if (whole)
        {
            throw new JsonException("it ends early");
        }

        Warn(what, $"is longer than {maxBytes} bytes; what follows record {records} is dropped");
    }

    private static void Warn(string what, string message) => Host.Engine.EngineLog.Warning($"IM plugin: the chat relay's {what} {message}");
}
