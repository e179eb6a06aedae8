using System.Numerics;
using Raylib_cs;

namespace Host.Engine;

/// <summary>
/// A texture of RGBA 32-bit floats, for data shaders fetch texel by texel (bone matrices of baked animation).
/// Pixel index i is texel (i mod width, i div width). Changes go to the card before the next draw that uses it.
/// </summary>
public sealed class FloatTexture : Texture
{
    /// <summary>Texels per bone matrix: the three rows of its 3x4 form.</summary>
    public const int PixelsPerBone = 3;

    private readonly Vector4[] _texels;
    private uint _gpu;
    private int _gpuWindow;
    private bool _dirty = true;

    public FloatTexture(int width, int height, string name = "")
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(width);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(height);
        this.width = width;
        this.height = height;
        this.name = name;
        _texels = new Vector4[width * height];
    }

    public override int width { get; }

    public override int height { get; }

    public string name { get; }

    public int pixelCount => _texels.Length;

    public ReadOnlySpan<Vector4> Pixels => _texels;

    public Vector4 GetPixel(int index) => _texels[index];

    public void SetPixel(int index, Vector4 value)
    {
        _texels[index] = value;
        _dirty = true;
    }

    public void SetPixels(int start, ReadOnlySpan<Vector4> values)
    {
        if (start < 0 || start + values.Length > _texels.Length)
        {
            throw new ArgumentOutOfRangeException(nameof(start), $"pixels {start} to {start + values.Length} do not fit the {width}x{height} texture {name}");
        }

        values.CopyTo(_texels.AsSpan(start));
        _dirty = true;
    }

    /// <summary>
    /// Stores a bone matrix (row-vector convention, as <see cref="Matrix4x4"/> composes) at three pixels from
    /// <paramref name="pixelIndex"/>: each texel is one row of the 3x4 matrix that maps a column vector, so a
    /// shader gets the bone-space point p as (dot(t0, p), dot(t1, p), dot(t2, p)).
    /// </summary>
    public void SetBoneMatrix(int pixelIndex, in Matrix4x4 bone)
    {
        Span<Vector4> rows =
        [
            new Vector4(bone.M11, bone.M21, bone.M31, bone.M41),
            new Vector4(bone.M12, bone.M22, bone.M32, bone.M42),
            new Vector4(bone.M13, bone.M23, bone.M33, bone.M43),
        ];
        SetPixels(pixelIndex, rows);
    }

    public override void Dispose()
    {
        if (_gpuWindow != 0 && _gpuWindow == RaylibWindow.OpenGeneration)
        {
            Rlgl.UnloadTexture(_gpu);
        }

        _gpuWindow = 0;
        _dirty = true;
    }

    internal override unsafe uint GpuId()
    {
        var live = _gpuWindow != 0 && _gpuWindow == RaylibWindow.OpenGeneration;
        if (live && !_dirty)
        {
            return _gpu;
        }

        fixed (Vector4* data = _texels)
        {
            if (live)
            {
                Rlgl.UpdateTexture(_gpu, 0, 0, width, height, PixelFormat.UncompressedR32G32B32A32, data);
            }
            else
            {
                _gpu = Rlgl.LoadTexture(data, width, height, PixelFormat.UncompressedR32G32B32A32, 1);
                if (_gpu == 0)
                {
                    throw new InvalidOperationException($"float texture {name}: the driver refused a {width}x{height} RGBA32F texture");
                }

                // Data texels are fetched exactly; filtering would blend neighbouring matrices.
                Rlgl.TextureParameters(_gpu, GlConstants.TextureMagFilter, GlConstants.Nearest);
                Rlgl.TextureParameters(_gpu, GlConstants.TextureMinFilter, GlConstants.Nearest);
                _gpuWindow = RaylibWindow.OpenGeneration;
            }
        }

        _dirty = false;
        return _gpu;
    }
}
