using System.Globalization;
using System.Text.Json;

namespace Vantor;

/// <summary>Reads members of an outside service's JSON reply one by one: a missing or odd member keeps its default.</summary>
internal readonly struct LenientJson
{
    private readonly JsonElement _root;

    private LenientJson(JsonElement root) => _root = root;

    /// <summary>The object of the text, or null when the text is not a JSON object.</summary>
    public static LenientJson? Parse(string? text)
    {
        if (string.IsNullOrWhiteSpace(text))
        {
            return null;
        }

        try
        {
            using var document = JsonDocument.Parse(text);
            return document.RootElement.ValueKind == JsonValueKind.Object ? new LenientJson(document.RootElement.Clone()) : null;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    public string Text(string name)
    {
        if (!_root.TryGetProperty(name, out var value))
        {
            return string.Empty;
        }

        return value.ValueKind switch
        {
            JsonValueKind.String => value.GetString() ?? string.Empty,
            JsonValueKind.Number => value.GetRawText(),
            JsonValueKind.Array or JsonValueKind.Object => value.GetRawText(),
            _ => string.Empty,
        };
    }

    public int Int(string name) =>
        _root.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var number) ? number
        : int.TryParse(Text(name), NumberStyles.Integer, CultureInfo.InvariantCulture, out number) ? number : 0;
}
