using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Adds a glow around the bright parts of the picture: the parts above the luminance threshold,
/// blurred at a lower resolution along y then x, added back tinted and scaled.
/// </summary>
public sealed class BloomEffect : Behaviour, IImageEffect
{
    public int downSample = 1;

    public int samplerScale = 1;

    public float _luminanceThreshold = 0.5f;

    public Color bloomColor = Color.white;

    public float bloomFactor = 0.5f;

    public ImageEffectShader? _shader = ImageEffectShader.Bloom;

    private Material? _material;

    /// <summary>Width and height of the blur textures of the last frame.</summary>
    public (int Width, int Height) LastBlurSize { get; private set; }

    public Material? material => _material;

    /// <summary>Whether the device runs image effects at all; a test may say it does not.</summary>
    internal static bool DeviceSupportsImageEffects { get; set; } = true;

    public void OnRenderImage(Graphics graphics, RenderTexture source, RenderTexture? destination)
    {
        if (_material is null || _shader is null)
        {
            return;
        }

        int width = Math.Max(1, source.width >> downSample);
        int height = Math.Max(1, source.height >> downSample);
        LastBlurSize = (width, height);
        var a = TemporaryRenderTextures.Get(width, height, "bloom a");
        var b = TemporaryRenderTextures.Get(width, height, "bloom b");
        _material.SetFloat("_luminanceThreshold", _luminanceThreshold);
        ImageBlit.Blit(graphics, source, b, _material, _shader, 0);
        _material.SetVector("_offsets", new Vector4(0f, samplerScale, 0f, 0f));
        ImageBlit.Blit(graphics, b, a, _material, _shader, 1);
        _material.SetVector("_offsets", new Vector4(samplerScale, 0f, 0f, 0f));
        ImageBlit.Blit(graphics, a, b, _material, _shader, 1);
        _material.SetTexture("_BlurTex", b);
        _material.SetColor("_bloomColor", bloomColor);
        _material.SetFloat("_bloomFactor", bloomFactor);
        ImageBlit.Blit(graphics, source, destination, _material, _shader, 2);
        TemporaryRenderTextures.Release(a);
        TemporaryRenderTextures.Release(b);
    }

    protected override void Start()
    {
        if (!DeviceSupportsImageEffects)
        {
            enabled = false;
            return;
        }

        if (_shader is { isSupported: true })
        {
            _material = _shader.CreateMaterial();
        }
    }

    protected override void OnEnable() => GetComponent<CameraRenderer>()?.Add(this);

    protected override void OnDisable() => GetComponent<CameraRenderer>()?.Remove(this);

    protected override void OnDestroy() => _material = null;
}
