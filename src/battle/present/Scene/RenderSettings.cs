using Host.Engine;

namespace Quorvane.Battle;

/// <summary>The scene's ambient light, sky and the shader values every scene draw sees; reset between scenes and tests.</summary>
public static class RenderSettings
{
    public static AmbientMode ambientMode { get; set; } = AmbientMode.Flat;

    public static Color ambientLight { get; set; } = new(0.2f, 0.2f, 0.2f);

    public static Material? skybox { get; set; }

    /// <summary>Global shader values ("_IndirectSpecularColor", "_Lightmap_HDR" and the like) copied into every scene pass.</summary>
    public static ShaderProperties Globals { get; } = new();

    public static void Reset()
    {
        ambientMode = AmbientMode.Flat;
        ambientLight = new Color(0.2f, 0.2f, 0.2f);
        skybox = null;
        Globals.Clear();
    }

    public enum AmbientMode
    {
        Skybox = 0,
        Trilight = 1,
        Flat = 3,
    }
}
