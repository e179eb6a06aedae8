using System.Globalization;
using System.Text.Json;

namespace Quorvane.Battle.Data;

/// <summary>Reads and checks parameter texts of the ability and buff sheets.</summary>
public static class ParameterText
{
    /// <summary>A lenient number: text that is not a decimal number reads 0.</summary>
    public static float LenientNumber(string? text) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var value) ? value : 0f;

    /// <summary>Why a text does not fit its form, or null when it fits.</summary>
    public static string? Problem(ParameterForm form, string? text)
    {
        text ??= "";
        switch (form)
        {
            case ParameterForm.StrictNumber:
                return double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out _)
                    ? null
                    : $"\"{text}\" is not a number";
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
