/*
 * Passes events to the Umeng plugin through UMWrapper, which the constructor initializes before
 * any event can be sent. LogEvent lets OnCheckEvent rename or drop the event, then sends the map
 * as JSON.
 */
using System.Text;
using System.Text.Json;

namespace Vantor.PublisherSDK;

/// <summary>Sends every event to Umeng as its id and a JSON object of text members.</summary>
public class UMAnalysisProvider : IAnalysisProvider
{
    public const string Channel = "VANTOR_GLOBAL";

    public UMAnalysisProvider() => UMWrapper.Initialize(Settings.Get().UMSDK_AndId, Channel);

    /// <summary>The Umeng event id of an event; empty drops it.</summary>
    public virtual string? OnCheckEvent(string strKey, Dictionary<string, string?>? data) => strKey;

    public void LogEvent(string strKey, Dictionary<string, string?>? data)
    {
        var id = OnCheckEvent(strKey, data);
        if (string.IsNullOrEmpty(id))
        {
            return;
        }

        // Filled in after OnCheckEvent, which therefore still sees the null map; the event is sent
        // with {"param":"null"}.
        data ??= new Dictionary<string, string?> { ["param"] = "null" };
        UMWrapper.SendEvent(id, ToJson(data));
    }

    internal static string ToJson(Dictionary<string, string?> data)
    {
        using var buffer = new MemoryStream();
        // The inner using ends before the buffer is read, because disposing the writer flushes its
        // last bytes.
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping }))
        {
            writer.WriteStartObject();
            foreach (var (key, value) in data)
            {
                // A null value is written as JSON null, not as an empty text.
                writer.WriteString(key, value);
            }

            writer.WriteEndObject();
        }

        return Encoding.UTF8.GetString(buffer.ToArray());
    }
}
