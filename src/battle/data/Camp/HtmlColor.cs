using System.Globalization;
using System.Numerics;

namespace Quorvane.Battle.Data;

/// <summary>Parses "#RGB", "#RGBA", "#RRGGBB" and "#RRGGBBAA" into components from 0 to 1.</summary>
public static class HtmlColor
{
    public static bool TryParse(string? text, out Vector4 rgba)
    {
        rgba = default;
        if (string.IsNullOrEmpty(text) || text[0] != '#') return false;
        var hex = text.AsSpan(1);
        foreach (var c in hex)
            if (!char.IsAsciiHexDigit(c)) return false;
        switch (hex.Length)
        {
            case 3:
            case 4:
                rgba = new Vector4(Short(hex[0]), Short(hex[1]), Short(hex[2]), hex.Length == 4 ? Short(hex[3]) : 1f);
                return true;
            case 6:
            case 8:
                rgba = new Vector4(Long(hex[0..2]), Long(hex[2..4]), Long(hex[4..6]), hex.Length == 8 ? Long(hex[6..8]) : 1f);
                return true;
            default:
                return false;
        }
    }

    private static float Short(char c) => int.Parse(c.ToString(), NumberStyles.HexNumber, CultureInfo.InvariantCulture) * 17 / 255f;

    private static float Long(ReadOnlySpan<char> pair) => int.Parse(pair, NumberStyles.HexNumber, CultureInfo.InvariantCulture) / 255f;
}
