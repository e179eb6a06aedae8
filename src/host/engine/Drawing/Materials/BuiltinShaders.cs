using System.Numerics;
using System.Reflection;

namespace Host.Engine;

/// <summary>
/// The engine's own shaders and materials set up for them. Shaders hold only source until a window draws
/// with them, so sharing one per process is safe; every window compiles its own program.
/// </summary>
public static class BuiltinShaders
{
    public const string SpriteName = "Engine/Sprite";
    public const string ShadowName = "Engine/BlobShadow";
    public const string VertexAnimatedName = "Engine/VertexAnimated";
    public const string MeshName = "Engine/Mesh";

    private static readonly Lazy<Texture2D> WhiteTexture = new(() => new Texture2D(1, 1, [new Color32(255, 255, 255)], "white"));
    private static readonly Lazy<Shader> SpriteShader = new(BuildSprite);
    private static readonly Lazy<Shader> ShadowShader = new(BuildShadow);
    private static readonly Lazy<Shader> VertexAnimatedShader = new(BuildVertexAnimated);
    private static readonly Lazy<Shader> MeshShader = new(BuildMesh);

    /// <summary>A 1x1 white texture, what samplers read when nothing is bound.</summary>
    public static Texture2D White => WhiteTexture.Value;

    /// <summary>
    /// Sheet billboards. Per instance: float4 "_uv" (u0, v0, du, dv of the frame), float "_Brightness" (added),
    /// float "_Alpha" (multiplied). Uniforms: "_MainTex", "H" (hue shift, degrees), "S" and "V" (saturation and
    /// value factors), "_Cutoff" (alpha below it is cut out; 0.5).
    /// </summary>
    public static Shader Sprite => SpriteShader.Value;

    /// <summary>Blob shadows: "_Color" (default half-transparent black), "_MainTex", "_Falloff" (1: round soft blob).</summary>
    public static Shader Shadow => ShadowShader.Value;

    /// <summary>
    /// Meshes animated from a bone texture. Per instance: float "_StartPixelIndex". Uniforms: "_AnimationTex" (a
    /// <see cref="FloatTexture"/> of bone matrices), "_MainTex", "_TintColor", "_TintMask" (its red channel says
    /// where the tint applies; white, the default, tints everything), and the light.
    /// </summary>
    public static Shader VertexAnimated => VertexAnimatedShader.Value;

    /// <summary>Plain meshes: "_MainTex", "_MainTex_ST", "_Color", "_Lit" (0 or 1), "_Cutoff", and the light.</summary>
    public static Shader Mesh => MeshShader.Value;

    /// <summary>
    /// A sprite material: both faces drawn (half the billboards show their back), cut-out alpha with depth
    /// writes, blended so that fading sprites show through.
    /// </summary>
    public static Material SpriteMaterial(Texture sheet, string name = "") => new(Sprite, name)
    {
        mainTexture = sheet,
        cull = CullMode.Off,
        blendMode = BlendMode.Alpha,
        depthWrite = true,
    };

    /// <summary>A blob-shadow material: alpha-blended, no depth writes, so shadows never hide each other.</summary>
    public static Material ShadowMaterial(string name = "") => new(Shadow, name)
    {
        cull = CullMode.Off,
        blendMode = BlendMode.Alpha,
        depthWrite = false,
    };

    public static Material VertexAnimatedMaterial(Texture mainTexture, FloatTexture animation, string name = "")
    {
        var material = new Material(VertexAnimated, name) { mainTexture = mainTexture };
        material.SetTexture("_AnimationTex", animation);
        return material;
    }

    public static Material MeshMaterial(Texture? mainTexture, bool lit, string name = "")
    {
        var material = new Material(Mesh, name) { mainTexture = mainTexture ?? White };
        material.SetFloat("_Lit", lit ? 1f : 0f);
        return material;
    }

    private static Shader BuildSprite()
    {
        var shader = new Shader(SpriteName, Source("sprite.vert"), Source("sprite.frag"),
        [
            InstanceAttribute.Vector("_uv", new Vector4(0f, 0f, 1f, 1f)),
            InstanceAttribute.Float("_Brightness"),
            InstanceAttribute.Float("_Alpha", 1f),
        ]);
        shader.Defaults.SetTexture(Material.MainTexture, White);
        shader.Defaults.SetFloat("H", 0f);
        shader.Defaults.SetFloat("S", 1f);
        shader.Defaults.SetFloat("V", 1f);
        shader.Defaults.SetFloat("_Cutoff", 0.5f);
        return shader;
    }

    private static Shader BuildShadow()
    {
        var shader = new Shader(ShadowName, Source("shadow.vert"), Source("shadow.frag"));
        shader.Defaults.SetTexture(Material.MainTexture, White);
        shader.Defaults.SetColor(Material.MainColor, new Color(0f, 0f, 0f, 0.5f));
        shader.Defaults.SetFloat("_Falloff", 1f);
        return shader;
    }

    private static Shader BuildVertexAnimated()
    {
        var shader = new Shader(VertexAnimatedName, Source("vertexanim.vert"), Source("vertexanim.frag"),
            [InstanceAttribute.Float("_StartPixelIndex")]);
        shader.Defaults.SetTexture(Material.MainTexture, White);
        shader.Defaults.SetColor("_TintColor", Color.white);
        shader.Defaults.SetTexture("_TintMask", White);
        SetLightDefaults(shader.Defaults);
        return shader;
    }

    private static Shader BuildMesh()
    {
        var shader = new Shader(MeshName, Source("mesh.vert"), Source("mesh.frag"));
        shader.Defaults.SetTexture(Material.MainTexture, White);
        shader.Defaults.SetColor(Material.MainColor, Color.white);
        shader.Defaults.SetVector("_MainTex_ST", new Vector4(1f, 1f, 0f, 0f));
        shader.Defaults.SetFloat("_Lit", 0f);
        shader.Defaults.SetFloat("_Cutoff", 0f);
        SetLightDefaults(shader.Defaults);
        return shader;
    }

    /// <summary>Light from above, slightly in front; a scene overrides it through the globals.</summary>
    private static void SetLightDefaults(ShaderProperties defaults)
    {
        defaults.SetVector("_LightDirection", new Vector4(Vector3.Normalize(new Vector3(0.3f, -1f, 0.5f)), 0f));
        defaults.SetColor("_LightColor", new Color(0.7f, 0.7f, 0.7f));
        defaults.SetColor("_AmbientColor", new Color(0.4f, 0.4f, 0.4f));
    }

    private static string Source(string file)
    {
        var resource = "Host.Engine.Shaders." + file;
        using var stream = Assembly.GetExecutingAssembly().GetManifestResourceStream(resource)
            ?? throw new InvalidOperationException($"built-in shader source {resource} is missing from the assembly");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }
}
