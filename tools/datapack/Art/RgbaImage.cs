namespace DataPack.Art;

/// <summary>
/// An RGBA image being painted, row 0 at the top, with the few shapes the placeholder art is made
/// of: filled circles, thick lines (capsules) and rectangles, each drawn over what is there.
/// </summary>
public sealed class RgbaImage
{
    private readonly byte[] _pixels;

    public RgbaImage(int width, int height)
    {
        Width = width;
        Height = height;
        _pixels = new byte[width * height * 4];
        ClipNone();
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Pixels outside this rectangle (left, top, right, bottom; right and bottom excluded) are left alone.</summary>
    public (int Left, int Top, int Right, int Bottom) Clip { get; set; }

    public void ClipNone() => Clip = (0, 0, Width, Height);

    public ReadOnlySpan<byte> Row(int y) => _pixels.AsSpan(y * Width * 4, Width * 4);

    public Rgba Get(int x, int y)
    {
        int i = ((y * Width) + x) * 4;
        return new Rgba(_pixels[i], _pixels[i + 1], _pixels[i + 2], _pixels[i + 3]);
    }

    public void Set(int x, int y, Rgba c)
    {
        if (x < Clip.Left || y < Clip.Top || x >= Clip.Right || y >= Clip.Bottom || (uint)x >= (uint)Width || (uint)y >= (uint)Height)
        {
            return;
        }

        int i = ((y * Width) + x) * 4;
        _pixels[i] = c.R;
        _pixels[i + 1] = c.G;
        _pixels[i + 2] = c.B;
        _pixels[i + 3] = c.A;
    }

    /// <summary>Every pixel whose centre lies within <paramref name="radius"/> of the segment a-b.</summary>
    public void Capsule(float ax, float ay, float bx, float by, float radius, Rgba c)
    {
        int x0 = (int)MathF.Floor(MathF.Min(ax, bx) - radius), x1 = (int)MathF.Ceiling(MathF.Max(ax, bx) + radius);
        int y0 = (int)MathF.Floor(MathF.Min(ay, by) - radius), y1 = (int)MathF.Ceiling(MathF.Max(ay, by) + radius);
        float dx = bx - ax, dy = by - ay, length2 = (dx * dx) + (dy * dy);
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                float px = x + 0.5f - ax, py = y + 0.5f - ay;
                float t = length2 > 0f ? Math.Clamp(((px * dx) + (py * dy)) / length2, 0f, 1f) : 0f;
                float ex = px - (t * dx), ey = py - (t * dy);
                if ((ex * ex) + (ey * ey) <= radius * radius)
                {
                    Set(x, y, c);
                }
            }
        }
    }

    public void Circle(float cx, float cy, float radius, Rgba c) => Capsule(cx, cy, cx, cy, radius, c);

    public void Fill(int x, int y, int width, int height, Rgba c)
    {
        for (int row = y; row < y + height; row++)
        {
            for (int column = x; column < x + width; column++)
            {
                Set(column, row, c);
            }
        }
    }
}

/// <summary>An 8-bit RGBA colour.</summary>
public readonly record struct Rgba(byte R, byte G, byte B, byte A = 255)
{
    public static Rgba From(float[] rgb) => new((byte)(rgb[0] * 255f), (byte)(rgb[1] * 255f), (byte)(rgb[2] * 255f));

    public Rgba Scaled(float factor) => new((byte)Math.Min(255f, R * factor), (byte)Math.Min(255f, G * factor), (byte)Math.Min(255f, B * factor), A);
}
