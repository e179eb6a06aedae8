using System.Numerics;

namespace Host.Engine;

/// <summary>A shader with its property values and how it writes: culling, blending, depth.</summary>
public sealed class Material
{
    public const string MainTexture = "_MainTex";
    public const string MainColor = "_Color";

    public Material(Shader shader, string name = "")
    {
        ArgumentNullException.ThrowIfNull(shader);
        this.shader = shader;
        this.name = name;
    }

    /// <summary>A copy with its own properties, to recolour without touching the source.</summary>
    public Material(Material source)
    {
        ArgumentNullException.ThrowIfNull(source);
        shader = source.shader;
        name = source.name;
        cull = source.cull;
        blendMode = source.blendMode;
        depthWrite = source.depthWrite;
        depthTest = source.depthTest;
        Properties.CopyFrom(source.Properties);
    }

    public string name { get; set; }

    public Shader shader { get; set; }

    public CullMode cull { get; set; } = CullMode.Back;

    public BlendMode blendMode { get; set; } = BlendMode.Opaque;

    public bool depthWrite { get; set; } = true;

    public bool depthTest { get; set; } = true;

    public ShaderProperties Properties { get; } = new();

    public Texture? mainTexture
    {
        get => Properties.GetTexture(MainTexture);
        set => Properties.SetTexture(MainTexture, value);
    }

    public Color color
    {
        get => Properties.HasProperty(MainColor) ? Properties.GetColor(MainColor) : Color.white;
        set => Properties.SetColor(MainColor, value);
    }

    public void SetFloat(string name, float value) => Properties.SetFloat(name, value);

    public void SetVector(string name, Vector4 value) => Properties.SetVector(name, value);

    public void SetColor(string name, Color value) => Properties.SetColor(name, value);

    public void SetTexture(string name, Texture? value) => Properties.SetTexture(name, value);

    public float GetFloat(string name) => Properties.GetFloat(name);

    public Vector4 GetVector(string name) => Properties.GetVector(name);

    public Color GetColor(string name) => Properties.GetColor(name);

    public Texture? GetTexture(string name) => Properties.GetTexture(name);

    public bool HasProperty(string name) => Properties.HasProperty(name);

    public override string ToString() => name.Length > 0 ? name : shader.name;
}
