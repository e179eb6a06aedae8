namespace Host.Engine;

/// <summary>
/// Anything a shader can sample. On the card every texture's first row is its bottom one, so texture
/// coordinate v runs up from the image's bottom row, for images and render targets alike.
/// </summary>
public abstract class Texture : IDisposable
{
    public abstract int width { get; }

    public abstract int height { get; }

    /// <summary>
    /// Sampled smoothly between texels (set before the first draw); the default, false, takes the
    /// nearest texel, which keeps sprite sheets crisp.
    /// </summary>
    public bool bilinear { get; set; }

    public abstract void Dispose();

    /// <summary>The OpenGL texture of the open window, uploaded on first use.</summary>
    internal abstract uint GpuId();
}
