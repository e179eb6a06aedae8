using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Quorvane.Battle.Data;

/// <summary>Reads and checks parameter texts of the ability and buff sheets.</summary>
public static class ParameterText
{
    /// <summary>A lenient number: text that is not a decimal number reads 0.</summary>
    public static float LenientNumber(string? text) => TryDecimal(text, out var value) ? value : 0f;

    /// <summary>
    /// A decimal number that fits a float. "NaN", "Infinity" and texts too large for a float are none:
    /// read into hit points, rates or intervals they would poison every sum they enter.
    /// </summary>
    public static bool TryDecimal(string? text, out float value)
    {
        if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value))
            return true;
        value = 0f;
        return false;
    }

    /// <summary>A JSON object parameter with its keys matched in any letter case, or null when the text is no object.</summary>
    public static JsonObject? ParseObject(string? text)
    {
        if (string.IsNullOrWhiteSpace(text)) return null;
        try
        {
            return JsonNode.Parse(text, new JsonNodeOptions { PropertyNameCaseInsensitive = true }) as JsonObject;
        }
        catch (JsonException)
        {
            return null;
        }
    }

    /// <summary>An unsigned member of a parameter object; absent or not a whole number reads 0.</summary>
    public static uint UIntMember(JsonObject parameter, string name)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        return parameter[name] is JsonValue value && value.TryGetValue<double>(out var number)
            && number >= 0 && number <= uint.MaxValue && number == Math.Floor(number)
            ? (uint)number
            : 0u;
    }

    /// <summary>A text member of a parameter object; absent or not a text reads null.</summary>
    public static string? TextMember(JsonObject parameter, string name)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        return parameter[name] is JsonValue value && value.TryGetValue<string>(out var text) ? text : null;
    }

    /// <summary>The whole numbers of an array member; absent reads empty, elements that are not whole numbers are left out.</summary>
    public static IReadOnlyList<uint> UIntArrayMember(JsonObject parameter, string name)
    {
        ArgumentNullException.ThrowIfNull(parameter);
        if (parameter[name] is not JsonArray array) return [];
        var ids = new List<uint>(array.Count);
        foreach (var element in array)
            if (element is JsonValue value && value.TryGetValue<double>(out var number)
                && number >= 0 && number <= uint.MaxValue && number == Math.Floor(number))
                ids.Add((uint)number);
        return ids;
    }

    /// <summary>A lenient id: text that is not a non-negative whole number reads 0.</summary>
    public static uint LenientId(string? text)
    {
        return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var number)
            && number >= 0 && number <= uint.MaxValue && number == Math.Floor(number)
            ? (uint)number
            : 0u;
    }

    /// <summary>
    /// Why a lenient number's text will read 0 although it is not empty, or null when it reads as written.
    /// Such a text is valid data, but most likely not what the row meant.
    /// </summary>
    public static string? LenientProblem(string? text) =>
        string.IsNullOrEmpty(text) || TryDecimal(text, out _) ? null : $"\"{text}\" is not a decimal number: read as 0";

    /// <summary>Why a text does not fit its form, or null when it fits.</summary>
    public static string? Problem(ParameterForm form, string? text)
    {
        text ??= "";
        switch (form)
        {
            case ParameterForm.StrictNumber:
                return TryDecimal(text, out _) ? null : $"\"{text}\" is not a number";
            case ParameterForm.JsonArray:
                return JsonProblem(text, JsonValueKind.Array);
            case ParameterForm.JsonObject:
                return JsonProblem(text, JsonValueKind.Object);
            default:
                return null;
        }
    }

    private static string? JsonProblem(string text, JsonValueKind kind)
    {
        try
        {
            using var document = JsonDocument.Parse(text);
            var root = document.RootElement;
            if (root.ValueKind != kind)
                return $"\"{text}\" is not a JSON {(kind == JsonValueKind.Array ? "array" : "object")}";
            if (kind == JsonValueKind.Array)
            {
                foreach (var element in root.EnumerateArray())
                    if (element.ValueKind != JsonValueKind.Number || !element.TryGetInt64(out _))
                        return $"\"{text}\" holds {element} where an integer belongs";
            }
            return null;
        }
        catch (JsonException e)
        {
            return $"\"{text}\" is not valid JSON: {e.Message}";
        }
    }
}
