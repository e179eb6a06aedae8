using System.Text;

namespace Host.UI;

/// <summary>
/// Splits <c>&lt;link="id"&gt;text&lt;/link&gt;</c> markup into the text to show and the link spans
/// over it. Other text, tags included, is shown as written.
/// </summary>
public static class RichTextMarkup
{
    private const string OpenPrefix = "<link=";
    private const string Close = "</link>";

    public static (string Text, IReadOnlyList<TextLinkSpan> Links) Parse(string markup)
    {
        ArgumentNullException.ThrowIfNull(markup);
        var text = new StringBuilder(markup.Length);
        var links = new List<TextLinkSpan>();
        string? openId = null;
        var openStart = 0;

        void CloseOpen()
        {
            if (openId is not null && text.Length > openStart)
            {
                links.Add(new TextLinkSpan(openId, openStart, text.Length - openStart));
            }

            openId = null;
        }

        var i = 0;
        while (i < markup.Length)
        {
            if (markup[i] == '<')
            {
                if (string.CompareOrdinal(markup, i, Close, 0, Close.Length) == 0)
                {
                    CloseOpen();
                    i += Close.Length;
                    continue;
                }

                if (string.CompareOrdinal(markup, i, OpenPrefix, 0, OpenPrefix.Length) == 0
                    && markup.IndexOf('>', i + OpenPrefix.Length) is var end and >= 0)
                {
                    // Links do not nest: a new one ends the one still open.
                    CloseOpen();
                    openId = Unquote(markup[(i + OpenPrefix.Length)..end]);
                    openStart = text.Length;
                    i = end + 1;
                    continue;
                }
            }

            text.Append(markup[i]);
            i++;
        }

        // An unclosed link runs to the end of the text.
        CloseOpen();
        return (text.ToString(), links);
    }

    private static string Unquote(string value)
    {
        var trimmed = value.Trim();
        if (trimmed.Length >= 2 && (trimmed[0] is '"' or '\'') && trimmed[^1] == trimmed[0])
        {
            return trimmed[1..^1];
        }

        return trimmed;
    }
}
