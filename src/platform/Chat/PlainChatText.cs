using System.Text;

namespace VantorNIM;

/// <summary>
/// Makes another player's text inert for rich text labels: a zero-width space after every "&lt;"
/// keeps any tag (links included) from forming, while the text looks the same.
/// </summary>
public static class PlainChatText
{
    public const char Breaker = '\u200B';

    public static string Of(string? text)
    {
        if (string.IsNullOrEmpty(text) || !text.Contains('<', StringComparison.Ordinal))
        {
            return text ?? string.Empty;
        }

        var plain = new StringBuilder(text.Length + 8);
        foreach (var c in text)
        {
            plain.Append(c);
            if (c == '<')
            {
                plain.Append(Breaker);
            }
        }

        return plain.ToString();
    }
}
