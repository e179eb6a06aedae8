/*
 * Holds an image's pixels in memory, top row first, and makes a card copy on demand. Load and
 * LoadFromMemory decode through raylib and share FromImage, which turns the native image into
 * managed pixels and frees it. GpuId goes through Upload, which flips the rows, sends them once
 * per window generation and returns the cached handle after that. Dispose drops only the card
 * copy; the pixels stay, so a later draw uploads again.
 */
using RlTexture = Raylib_cs.Texture2D;

namespace Host.Engine;

/// <summary>
/// An image for drawing. The pixels live in memory and go to the graphics card the first time the texture
/// is drawn, so textures can be made and measured in headless hosts too.
/// </summary>
public sealed class Texture2D : Texture
{
    private readonly Color32[] _pixels;
    private RlTexture _gpu;
    private int _gpuWindow;

    public Texture2D(int width, int height, Color32[] pixels, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        ArgumentNullException.ThrowIfNull(pixels);
        if (pixels.Length != width * height)
        {
            throw new ArgumentException($"a {width}x{height} texture needs {width * height} pixels, got {pixels.Length}", nameof(pixels));
        }

        this.width = width;
        this.height = height;
        this.name = name;
        // The clone keeps later writes to the caller's array from changing this texture; GetPixels
        // copies for the same reason.
        _pixels = (Color32[])pixels.Clone();
    }

    public override int width { get; }

    public override int height { get; }

    public string name { get; }

    /// <summary>A copy of the pixels, row by row from the top.</summary>
    public Color32[] GetPixels() => (Color32[])_pixels.Clone();

    /// <summary>Reads a PNG, BMP, TGA or JPEG file.</summary>
    public static unsafe Texture2D Load(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        if (!File.Exists(path))
        {
            throw new FileNotFoundException($"texture file not found: {path}", path);
        }

        var image = Raylib_cs.Raylib.LoadImage(path);
        if (!Raylib_cs.Raylib.IsImageValid(image))
        {
            throw new InvalidDataException($"cannot read the image {path}");
        }

        return FromImage(image, Path.GetFileNameWithoutExtension(path));
    }

    /// <summary>
    /// Takes ownership of the image and unloads it even when the conversion throws. The colour
    /// array is a separate native allocation, hence the inner finally.
    /// </summary>
    private static unsafe Texture2D FromImage(Raylib_cs.Image image, string name)
    {
        try
        {
            var colors = Raylib_cs.Raylib.LoadImageColors(image);
            try
            {
                var pixels = new Color32[image.Width * image.Height];
                for (var i = 0; i < pixels.Length; i++)
                {
                    pixels[i] = new Color32(colors[i].R, colors[i].G, colors[i].B, colors[i].A);
                }

                return new Texture2D(image.Width, image.Height, pixels, name);
            }
            finally
            {
                Raylib_cs.Raylib.UnloadImageColors(colors);
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    /// <summary>Decodes a PNG, BMP, TGA or JPEG image held in memory (an asset's bytes); no window is needed.</summary>
    public static unsafe Texture2D LoadFromMemory(ReadOnlySpan<byte> bytes, string extension, string name)
    {
        ArgumentNullException.ThrowIfNull(extension);
        Raylib_cs.Image image;
        fixed (byte* data = bytes)
        {
            // The native call reads the type as a C string, so a terminating zero byte is added.
            var type = System.Text.Encoding.ASCII.GetBytes(extension + "\0");
            fixed (byte* fileType = type)
            {
                image = Raylib_cs.Raylib.LoadImageFromMemory((sbyte*)fileType, data, bytes.Length);
            }
        }

        if (!Raylib_cs.Raylib.IsImageValid(image))
        {
            throw new InvalidDataException($"cannot read the {extension} image {name}");
        }

        return FromImage(image, name);
    }

    public override void Dispose()
    {
        if (_gpuWindow != 0 && _gpuWindow == RaylibWindow.OpenGeneration)
        {
            Raylib_cs.Raylib.UnloadTexture(_gpu);
        }

        _gpuWindow = 0;
    }

    internal override uint GpuId() => Upload().Id;

    /// <summary>The card's copy for the open window, uploaded on first use, bottom row first.</summary>
    internal unsafe RlTexture Upload()
    {
        // Generation 0 means no window is open, and _gpuWindow is 0 before the first upload, so
        // equality alone would return an empty handle.
        if (_gpuWindow == RaylibWindow.OpenGeneration && _gpuWindow != 0)
        {
            return _gpu;
        }

        // With height 3, row 0 goes to row 2, row 1 stays and row 2 goes to row 0.
        var bottomUp = new Color32[_pixels.Length];
        for (var row = 0; row < height; row++)
        {
            Array.Copy(_pixels, row * width, bottomUp, (height - 1 - row) * width, width);
        }

        fixed (Color32* data = bottomUp)
        {
            // Data points into the pinned managed array, so the image is valid only inside this
            // block and must not go to UnloadImage.
            var image = new Raylib_cs.Image
            {
                Data = data,
                Width = width,
                Height = height,
                Mipmaps = 1,
                Format = Raylib_cs.PixelFormat.UncompressedR8G8B8A8,
            };
            _gpu = Raylib_cs.Raylib.LoadTextureFromImage(image);
        }

        // The filter is set only at upload, so changing bilinear later has no effect until the
        // texture is uploaded again.
        if (bilinear)
        {
            Raylib_cs.Raylib.SetTextureFilter(_gpu, Raylib_cs.TextureFilter.Bilinear);
        }

        _gpuWindow = RaylibWindow.OpenGeneration;
        return _gpu;
    }
}
