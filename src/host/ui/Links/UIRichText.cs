using System.Numerics;
using Host.Engine;

namespace Host.UI;

/// <summary>
/// A text label written with link markup (<c>&lt;link="id"&gt;text&lt;/link&gt;</c>): it shows the
/// text without the tags and knows where each link's glyphs are, for <see cref="LinkAt"/>.
/// </summary>
public class UIRichText : UIText
{
    private string _markup = "";
    private IReadOnlyList<TextLinkSpan> _links = [];

    public UIRichText(string name = "", string markup = "")
        : base(name, markup)
    {
    }

    /// <summary>The markup, tags included; the label shows <see cref="DisplayText"/>.</summary>
    public override string Text
    {
        get => _markup;
        set
        {
            _markup = value ?? "";
            (var shown, _links) = RichTextMarkup.Parse(_markup);
            base.Text = shown;
        }
    }

    public string DisplayText => base.Text;

    public IReadOnlyList<TextLinkSpan> Links => _links;

    /// <summary>The id of the link whose glyphs contain the point (canvas units), or null.</summary>
    public string? LinkAt(Vector2 canvasPoint)
    {
        if (_links.Count == 0 || Canvas is not { } canvas)
        {
            return null;
        }

        foreach (var link in _links)
        {
            foreach (var rect in GlyphRects(canvas, link))
            {
                if (rect.Contains(canvasPoint))
                {
                    return link.Id;
                }
            }
        }

        return null;
    }

    /// <summary>The rectangles (canvas units) of a link's glyphs, one per line it is on.</summary>
    public IEnumerable<Rect> GlyphRects(TextLinkSpan link) =>
        Canvas is { } canvas ? GlyphRects(canvas, link) : [];

    // Mirrors the line placement of UIText.Draw, in canvas units rather than screen pixels.
    private List<Rect> GlyphRects(UICanvas canvas, TextLinkSpan link)
    {
        var rects = new List<Rect>();
        var text = DisplayText;
        var font = canvas.ResolveFont(Font);
        var size = FontSize;
        var box = GetRect();
        var lines = text.Split('\n');
        var blockHeight = lines.Length * size;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => box.yMax,
            1 => box.y + ((box.height + blockHeight) / 2f),
            _ => box.y + blockHeight,
        };

        var lineStart = 0;
        for (var i = 0; i < lines.Length; i++)
        {
            var line = lines[i];
            var from = Math.Max(link.Start, lineStart) - lineStart;
            var to = Math.Min(link.End, lineStart + line.Length) - lineStart;
            if (to > from)
            {
                var width = font.Measure(line, size).X;
                var x = column switch
                {
                    0 => box.x,
                    1 => box.x + ((box.width - width) / 2f),
                    _ => box.xMax - width,
                };
                var left = x + font.Measure(line[..from], size).X;
                var right = x + font.Measure(line[..to], size).X;
                rects.Add(new Rect(left, top - ((i + 1) * size), right - left, size));
            }

            lineStart += line.Length + 1;
        }

        return rects;
    }
}
