using System.Numerics;
using System.Text.Json;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// The look of a HUD widget template, read once when the template is built and shared by its
/// instances:
/// <code>{ "type": "HudWidget", "size": [200, 48], "pivot": [0.5, 0], "anchor": [0, 0], "rise": 40,
///   "background": [0, 0, 0, 0.5], "clear": "up",
///   "text": { "fontSize": 40, "color": [1, 0.8, 0.2, 1], "outline": [0, 0, 0, 1], "rich": false, "offset": [0, 0], "size": [200, 48] },
///   "text2": { ... }, "image": { "offset": [0, 0], "size": [64, 64] } }</code>
/// Sizes and offsets are canvas units; a text without "size" fills the widget. "clear" ("up", the
/// default, or "down") is the way a pinned widget moves to stand clear of others shown at the same
/// time. Only "size" is required.
/// </summary>
public sealed record HudWidgetStyle(
    Vector2 Size,
    Vector2 Pivot,
    Vector2 Anchor,
    float Rise,
    Color Background,
    HudWidgetStyle.TextStyle? Text,
    HudWidgetStyle.TextStyle? Text2,
    HudWidgetStyle.Box? Image,
    float ClearDirection = 1f)
{
    public sealed record TextStyle(float FontSize, Color Color, Color Outline, bool Rich, Box Box);

    /// <summary>A rectangle inside the widget; zero size fills it.</summary>
    public readonly record struct Box(Vector2 Offset, Vector2 Size);

    /// <exception cref="JsonException">A value has the wrong kind or length; the message names it and the template.</exception>
    public static HudWidgetStyle Read(JsonElement json, string template)
    {
        var size = Vector(json, "size", template) ?? throw new JsonException($"HUD widget of {template}: \"size\" [width, height] is required");
        return new HudWidgetStyle(
            size,
            Vector(json, "pivot", template) ?? new Vector2(0.5f, 0f),
            Vector(json, "anchor", template) ?? Vector2.Zero,
            json.TryGetProperty("rise", out var rise) ? rise.GetSingle() : 0f,
            Colour(json, "background", template) ?? Color.clear,
            ReadText(json, "text", template),
            ReadText(json, "text2", template),
            json.TryGetProperty("image", out var image) ? ReadBox(image, template + " image") : null,
            ReadClear(json, template));
    }

    private static float ReadClear(JsonElement json, string template)
    {
        if (!json.TryGetProperty("clear", out var clear))
        {
            return 1f;
        }

        string? way = clear.ValueKind == JsonValueKind.String ? clear.GetString() : null;
        return way switch
        {
            "up" => 1f,
            "down" => -1f,
            _ => throw new JsonException($"HUD widget of {template}: \"clear\" must be \"up\" or \"down\""),
        };
    }

    private static TextStyle? ReadText(JsonElement json, string name, string template)
    {
        if (!json.TryGetProperty(name, out var text))
        {
            return null;
        }

        string where = template + " " + name;
        return new TextStyle(
            text.TryGetProperty("fontSize", out var f) ? f.GetSingle() : 28f,
            Colour(text, "color", where) ?? Color.white,
            Colour(text, "outline", where) ?? Color.black,
            text.TryGetProperty("rich", out var rich) && rich.GetBoolean(),
            ReadBox(text, where));
    }

    private static Box ReadBox(JsonElement json, string where) =>
        new(Vector(json, "offset", where) ?? Vector2.Zero, Vector(json, "size", where) ?? Vector2.Zero);

    private static Vector2? Vector(JsonElement json, string name, string where)
    {
        if (!json.TryGetProperty(name, out var value))
        {
            return null;
        }

        var v = Floats(value, 2, name, where);
        return new Vector2(v[0], v[1]);
    }

    private static Color? Colour(JsonElement json, string name, string where)
    {
        if (!json.TryGetProperty(name, out var value))
        {
            return null;
        }

        var c = Floats(value, 4, name, where);
        return new Color(c[0], c[1], c[2], c[3]);
    }

    private static float[] Floats(JsonElement value, int count, string name, string where)
    {
        if (value.ValueKind != JsonValueKind.Array || value.GetArrayLength() != count)
        {
            throw new JsonException($"HUD widget of {where}: \"{name}\" must be an array of {count} numbers");
        }

        var result = new float[count];
        for (int i = 0; i < count; i++)
        {
            result[i] = value[i].GetSingle();
        }

        return result;
    }
}
