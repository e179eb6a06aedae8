using Raylib_cs;
using RL = Raylib_cs.Raylib;

namespace Host.Engine;

/// <summary>
/// An RGBA colour target with a depth buffer, drawn into between <see cref="Graphics.Begin"/> and
/// <see cref="Graphics.End"/> and sampled like any texture afterwards. Made on the card on first use.
/// </summary>
public sealed class RenderTexture : Texture
{
    private RenderTexture2D _gpu;
    private int _gpuWindow;

    public RenderTexture(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        this.name = name;
    }

    public override int width { get; }

    public override int height { get; }

    public string name { get; }

    /// <summary>The pixels drawn into the target so far.</summary>
    public unsafe FrameCapture ReadPixels()
    {
        var target = Target();
        Rlgl.DrawRenderBatchActive();
        var data = (Color32*)Rlgl.ReadTexturePixels(target.Texture.Id, width, height, PixelFormat.UncompressedR8G8B8A8);
        if (data == null)
        {
            throw new InvalidOperationException($"render texture {name}: the pixels could not be read back");
        }

        try
        {
            // The card's first row is the bottom one; a capture lists rows from the top.
            var pixels = new Color32[width * height];
            for (var row = 0; row < height; row++)
            {
                new ReadOnlySpan<Color32>(data + (row * width), width).CopyTo(pixels.AsSpan((height - 1 - row) * width, width));
            }

            return new FrameCapture(width, height, pixels);
        }
        finally
        {
            RL.MemFree(data);
        }
    }

    public override void Dispose()
    {
        if (_gpuWindow != 0 && _gpuWindow == RaylibWindow.OpenGeneration)
        {
            RL.UnloadRenderTexture(_gpu);
        }

        _gpuWindow = 0;
    }

    internal override uint GpuId() => Target().Texture.Id;

    internal RenderTexture2D Target()
    {
        if (_gpuWindow != 0 && _gpuWindow == RaylibWindow.OpenGeneration)
        {
            return _gpu;
        }

        if (RaylibWindow.OpenGeneration == 0)
        {
            throw new InvalidOperationException($"render texture {name}: no window is open to make it in");
        }

        _gpu = RL.LoadRenderTexture(width, height);
        if (!RL.IsRenderTextureValid(_gpu))
        {
            throw new InvalidOperationException($"render texture {name}: the driver refused a {width}x{height} target");
        }

        if (bilinear)
        {
            RL.SetTextureFilter(_gpu.Texture, TextureFilter.Bilinear);
        }

        _gpuWindow = RaylibWindow.OpenGeneration;
        return _gpu;
    }
}
