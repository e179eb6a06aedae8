/*
 * Divides the byte from each pair of hex digits by 255 to get a channel, so "ff8000" becomes 1,
 * about 0.502 and 0 with alpha 1.
 */
using System.Globalization;
using System.Numerics;

namespace Host.Rig2D;

/// <summary>Parsing of "rrggbb" / "rrggbbaa" colours into 0..1 channels.</summary>
public static class RigColor
{
    public static bool TryParse(string text, out Vector4 color)
    {
        color = Vector4.One;
        if (text.Length != 6 && text.Length != 8)
        {
            return false;
        }

        // Six digits fill only three channels, so alpha keeps this 1 and the colour is opaque.
        Span<float> c = [1f, 1f, 1f, 1f];
        for (int i = 0; i < text.Length / 2; i++)
        {
            if (!byte.TryParse(text.AsSpan(i * 2, 2), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out byte b))
            {
                return false;
            }

            c[i] = b / 255f;
        }

        color = new Vector4(c[0], c[1], c[2], c[3]);
        return true;
    }
}
