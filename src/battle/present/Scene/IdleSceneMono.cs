/*
 * Writes its ambient light, sky and specular colour into the static RenderSettings each time it is
 * enabled, so the last one enabled wins, and disabling it restores nothing.
 */
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>Applies a scene's flat ambient light, sky and indirect specular colour when enabled.</summary>
public sealed class IdleSceneMono : Behaviour
{
    public const string IndirectSpecularColor = "_IndirectSpecularColor";

    public Transform? SceneObject;

    public Color AmbientColor = new(0.5f, 0.5f, 0.5f, 1f);

    public Color SpecularColor = Color.black;

    public Material? SkyBox;

    public void ApplyLightEnvironmentSettings()
    {
        RenderSettings.ambientMode = RenderSettings.AmbientMode.Flat;
        RenderSettings.ambientLight = AmbientColor;
        RenderSettings.skybox = SkyBox;
        RenderSettings.Globals.SetColor(IndirectSpecularColor, SpecularColor);
    }

    /// <summary>
    /// Takes the colour now in the globals into the field, so that the next enable writes the same
    /// one back.
    /// </summary>
    public void SaveIndirectSpecularColor() => SpecularColor = RenderSettings.Globals.GetColor(IndirectSpecularColor);

    protected override void OnEnable() => ApplyLightEnvironmentSettings();
}
