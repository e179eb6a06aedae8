using System.Numerics;
using Host.Engine;
using Vantor.Util;

namespace Host.UI.Tests;

public sealed class RichTextLinkTests
{
    // Headless, a Latin glyph is half the font size wide: 10 units at size 20.
    private const string Markup = "Go <link=\"north\">north</link><link=\"south\">south</link> now";

    [Theory]
    [InlineData(155f, "north")]
    [InlineData(179f, "north")]
    [InlineData(181f, "south")]
    [InlineData(225f, "south")]
    [InlineData(115f, null)]
    [InlineData(250f, null)]
    public void A_click_gives_the_id_of_the_link_under_the_pointer_and_plain_text_gives_nothing(float x, string? expected)
    {
        using var scene = new UITestScene();
        var (_, clicked) = Label(scene, TextAnchor.MiddleLeft);

        scene.Tap(scene.Canvas.CanvasToScreen(new Vector2(x, 120f)));

        Assert.Equal(expected is null ? [] : [expected], clicked);
    }

    [Fact]
    public void A_click_inside_the_label_but_off_the_glyphs_or_outside_it_does_nothing()
    {
        using var scene = new UITestScene();
        var (_, clicked) = Label(scene, TextAnchor.MiddleLeft);

        scene.Tap(scene.Canvas.CanvasToScreen(new Vector2(155f, 135f)));
        scene.Tap(scene.Canvas.CanvasToScreen(new Vector2(600f, 600f)));

        Assert.Empty(clicked);
    }

    [Theory]
    [InlineData(TextAnchor.MiddleLeft)]
    [InlineData(TextAnchor.UpperCenter)]
    [InlineData(TextAnchor.LowerRight)]
    public void The_label_draws_the_text_without_tags_and_links_are_hit_where_they_are_drawn(TextAnchor alignment)
    {
        using var scene = new UITestScene();
        var (label, clicked) = Label(scene, alignment);
        var painter = new TextRecorder();

        scene.Canvas.DrawWith(painter);
        var (text, bottomLeft, size) = Assert.Single(painter.Texts);
        var glyph = size / 2f;
        scene.Tap(bottomLeft + new Vector2(glyph * 10.5f, size / 2f));
        scene.Tap(bottomLeft + new Vector2(glyph * 3.5f, size / 2f));

        Assert.Equal("Go northsouth now", text);
        Assert.Equal(Markup, label.Text);
        Assert.Equal(["south", "north"], clicked);
    }

    [Fact]
    public void A_link_on_a_later_line_is_hit_on_that_line_only()
    {
        using var scene = new UITestScene();
        var label = scene.Canvas.Root.Add(new UIRichText("Label", "ab\n<link=\"x\">cd</link>") { FontSize = 20f, Alignment = TextAnchor.UpperLeft }).Place(100, 100, 400, 40);
        var clicked = new List<string>();
        label.Add(new RichTextLink()).onLink = clicked.Add;

        // First line: y 120..140, second: 100..120.
        scene.Tap(scene.Canvas.CanvasToScreen(new Vector2(105f, 130f)));
        scene.Tap(scene.Canvas.CanvasToScreen(new Vector2(105f, 110f)));

        Assert.Equal(["x"], clicked);
    }

    [Theory]
    [InlineData("<link='a'>x</link>y", "xy", "a:0-1")]
    [InlineData("<link=b>xy", "xy", "b:0-2")]
    [InlineData("p<link=\"a\">q<link=\"b\">r</link></link>s", "pqrs", "a:1-2 b:2-3")]
    [InlineData("<b>x</b> <link=\"\"></link>", "<b>x</b> ", "")]
    [InlineData("a < b <link", "a < b <link", "")]
    public void Markup_splits_into_shown_text_and_link_spans(string markup, string shown, string spans)
    {
        var (text, links) = RichTextMarkup.Parse(markup);

        Assert.Equal(shown, text);
        Assert.Equal(spans, string.Join(" ", links.Select(l => $"{l.Id}:{l.Start}-{l.End}")));
    }

    private static (UIRichText Label, List<string> Clicked) Label(UITestScene scene, TextAnchor alignment)
    {
        var label = scene.Canvas.Root.Add(new UIRichText("Label", Markup) { FontSize = 20f, Alignment = alignment }).Place(100, 100, 400, 40);
        var clicked = new List<string>();
        label.Add(new RichTextLink()).onLink = clicked.Add;
        return (label, clicked);
    }

    private sealed class TextRecorder : IUIPainter
    {
        public List<(string Text, Vector2 BottomLeft, float Size)> Texts { get; } = [];

        public void FillRect(Rect rect, Color color)
        {
        }

        public void DrawTexture(Texture2D texture, Rect rect, Color tint)
        {
        }

        public void DrawText(UIFont font, string text, Vector2 bottomLeft, float size, Color color) => Texts.Add((text, bottomLeft, size));

        public void PushClip(Rect rect)
        {
        }

        public void PopClip()
        {
        }
    }
}
