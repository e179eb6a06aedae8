using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// The scene materials' shaders by name: "Standard" and "Vantor/Scene/Lightmap" (texture, lightmap,
/// ambient colour), "Vantor/Scene/Leaf Swing" (the same with leaves swaying by "_TimeScale",
/// "_TimeDelay" and "_SwingAmount"); all scroll by "_MainTex_ST".
/// </summary>
public static class SceneShaders
{
    public const string Standard = "Standard";
    public const string Lightmap = "Vantor/Scene/Lightmap";
    public const string LeafSwing = "Vantor/Scene/Leaf Swing";

    /// <summary>The shader of that name, or null when the scene has none.</summary>
    public static Shader? Find(string? name) => name switch
    {
        Standard => Build(Standard, "scene.vert"),
        Lightmap => Build(Lightmap, "scene.vert"),
        LeafSwing => Build(LeafSwing, "leafswing.vert"),
        _ => null,
    };

    /// <summary>Whether a material answers to the property: set on it, or declared by its shader.</summary>
    public static bool HasProperty(Material material, string name) =>
        material.HasProperty(name) || material.shader.Defaults.HasProperty(name);

    /// <summary>A material of a scene shader, both faces drawn where leaves need them.</summary>
    public static Material CreateMaterial(Shader shader, Texture? mainTexture, string name = "") => new(shader, name)
    {
        mainTexture = mainTexture ?? BuiltinShaders.White,
        cull = shader.name == LeafSwing ? CullMode.Off : CullMode.Back,
    };

    private static Shader Build(string name, string vertex)
    {
        var shader = BattleShaders.Get(name, vertex, "scene.frag");
        var defaults = shader.Defaults;
        if (!defaults.HasProperty(Material.MainColor))
        {
            defaults.SetColor(Material.MainColor, Color.white);
            defaults.SetVector("_MainTex_ST", new Vector4(1f, 1f, 0f, 0f));
            defaults.SetVector("_LightMap_ST", new Vector4(1f, 1f, 0f, 0f));
            defaults.SetTexture("_LightMap", BuiltinShaders.White);
            defaults.SetColor("_AmbientColor", new Color(0f, 0f, 0f, 0f));
            defaults.SetVector("_Lightmap_HDR", new Vector4(1f, 1f, 0f, 0f));
            defaults.SetFloat("_UseLightMap", 0f);
            defaults.SetFloat("_Cutoff", 0.5f);
            defaults.SetColor("_SceneAmbient", new Color(0f, 0f, 0f, 0f));
            defaults.SetColor("_IndirectSpecularColor", new Color(0f, 0f, 0f, 0f));
            if (name == LeafSwing)
            {
                defaults.SetFloat("_TimeScale", 1f);
                defaults.SetFloat("_TimeDelay", 0f);
                defaults.SetFloat("_SwingAmount", 0.08f);
            }
        }

        return shader;
    }
}
