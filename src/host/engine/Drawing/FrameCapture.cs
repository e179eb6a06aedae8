namespace Host.Engine;

/// <summary>The pixels of one drawn frame.</summary>
public sealed class FrameCapture
{
    internal FrameCapture(int width, int height, Color32[] pixels)
    {
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    /// <summary>Row by row from the top, as an image file stores them.</summary>
    public Color32[] Pixels { get; }

    /// <summary>The pixel at screen position (x, y), origin at the bottom left like every screen position.</summary>
    public Color32 GetPixel(int x, int y)
    {
        if (x < 0 || x >= Width || y < 0 || y >= Height)
        {
            throw new ArgumentOutOfRangeException(nameof(x), $"({x}, {y}) is outside the {Width}x{Height} frame");
        }

        return Pixels[((Height - 1 - y) * Width) + x];
    }
}
