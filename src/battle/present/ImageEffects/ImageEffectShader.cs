using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// A post-processing shader of several passes, one engine shader per pass, and the materials made
/// from it: <see cref="ImageBlit.Blit"/> draws with the shader of the pass it is asked for.
/// </summary>
public sealed class ImageEffectShader(string name, params Shader[] passes)
{
    public string name { get; } = name;

    public IReadOnlyList<Shader> Passes { get; } = passes;

    /// <summary>Whether the device can run it; a window without shader support would answer false.</summary>
    public bool isSupported => Passes.Count > 0;

    /// <summary>Copies the source as it is.</summary>
    public static ImageEffectShader Copy { get; } = new("Hidden/Copy", FullScreen("Battle/Copy", "copy.frag"));

    /// <summary>Bright parts (0), blur along "_offsets" (1), combine with "_BlurTex" (2).</summary>
    public static ImageEffectShader Bloom { get; } = new(
        "Hidden/Bloom",
        FullScreen("Battle/BloomBright", "bloom_bright.frag"),
        FullScreen("Battle/BloomBlur", "bloom_blur.frag"),
        FullScreen("Battle/BloomCombine", "bloom_combine.frag"));

    /// <summary>The target's meshes into the mask (0), the edges of the mask over the picture (1).</summary>
    public static ImageEffectShader Outline { get; } = new(
        "Hidden/Outline",
        BattleShaders.Get("Battle/OutlineMask", "outline_mask.vert", "outline_mask.frag"),
        FullScreen("Battle/Outline", "outline.frag"));

    public Material CreateMaterial() => new(Passes[0], name)
    {
        cull = CullMode.Off,
        blendMode = BlendMode.Opaque,
        depthTest = false,
        depthWrite = false,
    };

    private static Shader FullScreen(string name, string fragment) => BattleShaders.Get(name, "blit.vert", fragment);
}
