/*
 * Checks how a widget's look is read from JSON: given values land in their fields, missing ones
 * get defaults, and bad ones throw. HudWidgetStyle.Read gets the parsed element and the template's
 * name, which it needs only for its error messages as far as these tests show.
 */
using System.Text.Json;

namespace Quorvane.Battle.Present.Tests;

public sealed class HudWidgetStyleTests
{
    [Fact]
    public void A_widget_look_reads_its_sizes_colours_and_texts()
    {
        using var json = JsonDocument.Parse("""
            { "size": [200, 44], "rise": 36, "background": [0, 0, 0, 0.5],
              "text": { "fontSize": 34, "color": [1, 0.5, 0, 1], "rich": true, "offset": [4, 2], "size": [100, 40] } }
            """);
        var style = HudWidgetStyle.Read(json.RootElement, "eui_x");
        Assert.Equal(new System.Numerics.Vector2(200f, 44f), style.Size);
        // The JSON gives no pivot, so this is the default: the middle of the lower edge.
        Assert.Equal(new System.Numerics.Vector2(0.5f, 0f), style.Pivot);
        Assert.Equal(36f, style.Rise);
        Assert.Equal(0.5f, style.Background.a);
        var text = Assert.IsType<HudWidgetStyle.TextStyle>(style.Text);
        Assert.True(text.Rich);
        Assert.Equal(34f, text.FontSize);
        Assert.Equal(new System.Numerics.Vector2(4f, 2f), text.Box.Offset);
        Assert.Null(style.Text2);
        Assert.Null(style.Image);
        // Also a default, as "clear" is not given; the key accepts "up" or "down".
        Assert.Equal(1f, style.ClearDirection);
    }

    [Theory]
    [InlineData("""{ "rise": 3 }""", "\"size\"")]
    [InlineData("""{ "size": [1] }""", "\"size\" must be an array of 2")]
    [InlineData("""{ "size": [1, 2], "text": { "color": [1, 1, 1] } }""", "eui_x text: \"color\" must be an array of 4")]
    [InlineData("""{ "size": [1, 2], "clear": "left" }""", "\"clear\" must be \"up\" or \"down\"")]
    public void A_widget_look_that_does_not_fit_is_refused_naming_the_template_and_the_key(string body, string message)
    {
        using var json = JsonDocument.Parse(body);
        var error = Assert.Throws<JsonException>(() => HudWidgetStyle.Read(json.RootElement, "eui_x"));
        // A fault inside a nested block names that block too, as in "eui_x text:", so the author
        // of a template can find the key.
        Assert.Contains("eui_x", error.Message, StringComparison.Ordinal);
        Assert.Contains(message, error.Message, StringComparison.Ordinal);
    }
}
