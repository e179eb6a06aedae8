using System.Globalization;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// The one markup the HUD reads, and only on templates that ask for it: a colour run
/// <c>&lt;#RRGGBB&gt;text&lt;/color&gt;</c>, as the rout notice writes around the hero's name.
/// Everything else, any other tag included, is shown as written: text that players typed can
/// change no look but the colour of a run that our own code opened.
/// </summary>
public static class HudTextMarkup
{
    private const string Close = "</color>";

    public readonly record struct Run(string Text, Color? Color);

    public static List<Run> Parse(string text, bool rich)
    {
        var runs = new List<Run>();
        if (!rich)
        {
            runs.Add(new Run(text, null));
            return runs;
        }

        Color? current = null;
        var plain = new System.Text.StringBuilder();
        int i = 0;
        while (i < text.Length)
        {
            if (text[i] == '<')
            {
                if (current is not null && string.CompareOrdinal(text, i, Close, 0, Close.Length) == 0)
                {
                    Flush(runs, plain, current);
                    current = null;
                    i += Close.Length;
                    continue;
                }

                if (current is null && TryOpen(text, i, out var colour, out int length))
                {
                    Flush(runs, plain, null);
                    current = colour;
                    i += length;
                    continue;
                }
            }

            plain.Append(text[i]);
            i++;
        }

        Flush(runs, plain, current);
        return runs;
    }

    /// <summary>"RRGGBB" or "RRGGBBAA" as a colour.</summary>
    public static bool TryParseColour(ReadOnlySpan<char> hex, out Color colour)
    {
        colour = Color.white;
        if ((hex.Length != 6 && hex.Length != 8) || !uint.TryParse(hex, NumberStyles.AllowHexSpecifier, CultureInfo.InvariantCulture, out uint value))
        {
            return false;
        }

        if (hex.Length == 6)
        {
            value = (value << 8) | 0xFF;
        }

        colour = new Color(((value >> 24) & 0xFF) / 255f, ((value >> 16) & 0xFF) / 255f, ((value >> 8) & 0xFF) / 255f, (value & 0xFF) / 255f);
        return true;
    }

    private static bool TryOpen(string text, int at, out Color colour, out int length)
    {
        colour = default;
        length = 0;
        if (at + 1 >= text.Length || text[at + 1] != '#')
        {
            return false;
        }

        int end = text.IndexOf('>', at + 2);
        if (end < 0 || !TryParseColour(text.AsSpan(at + 2, end - at - 2), out colour))
        {
            return false;
        }

        length = end - at + 1;
        return true;
    }

    private static void Flush(List<Run> runs, System.Text.StringBuilder plain, Color? colour)
    {
        if (plain.Length > 0)
        {
            runs.Add(new Run(plain.ToString(), colour));
            plain.Clear();
        }
    }
}
