using Raylib_cs;

namespace Host.Engine.Tests.Drawing;

/// <summary>Keeps PNGs of drawing tests beside the test binaries, for a person to look at.</summary>
internal static class Screenshots
{
    public static unsafe string Save(FrameCapture frame, string name)
    {
        var folder = Path.Combine(AppContext.BaseDirectory, "screenshots");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, name + ".png");
        fixed (Color32* pixels = frame.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = frame.Width,
                Height = frame.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            Assert.True(Raylib.ExportImage(image, path), $"could not write {path}");
        }

        return path;
    }
}
