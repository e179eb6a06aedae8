/*
 * Checks how HUD text is split into coloured runs. Each case joins the texts and the colours of
 * the parsed runs with bars, so a single string comparison covers their number, order and content.
 */
namespace Quorvane.Battle.Present.Tests;

public sealed class HudTextMarkupTests
{
    [Theory]
    [InlineData("<#E04040>关羽</color>溃败了", true, "关羽|溃败了", "E04040|-")]
    [InlineData("<#E04040>关羽</color>溃败了", false, "<#E04040>关羽</color>溃败了", "-")] // a template without markup shows it as written
    [InlineData("<b>粗</b><link=\"x\">链</link>", true, "<b>粗</b><link=\"x\">链</link>", "-")] // no other tag does anything
    [InlineData("<#zz>a</color>", true, "<#zz>a</color>", "-")] // not a colour: text
    [InlineData("<#00FF00>a<#FF0000>b</color></color>", true, "a<#FF0000>b|</color>", "00FF00|-")] // runs do not nest
    [InlineData("<#00FF00>open", true, "open", "00FF00")]
    public void Only_a_colour_run_is_read_and_only_on_templates_that_allow_it(string text, bool rich, string runs, string colours)
    {
        var parsed = HudTextMarkup.Parse(text, rich);
        Assert.Equal(runs, string.Join("|", parsed.Select(r => r.Text)));
        // A run without a colour is written as "-", which keeps both lists equally long.
        Assert.Equal(colours, string.Join("|", parsed.Select(r => r.Color is { } c ? Hex(c) : "-")));
    }

    private static string Hex(Host.Engine.Color c)
    {
        // Converting to Color32 turns the float channels into bytes, so 1.0 prints as FF.
        Host.Engine.Color32 b = c;
        return $"{b.r:X2}{b.g:X2}{b.b:X2}";
    }
}
