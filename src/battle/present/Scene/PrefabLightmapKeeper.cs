/*
 * Holds a set of lightmaps, their decode vector and, for each renderer, its index and place in
 * them. The data comes either from SaveLightmapSettings, which copies the current scene's state,
 * or from a template, whose renderer paths Awake turns into renderers. From there it goes back out
 * in one of two ways: into the static LightmapSettings with per-renderer indices, or directly into
 * the renderers' shared materials. Both write to shared materials, so other renderers that use the
 * same material change too.
 */
using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle;

/// <summary>
/// Keeps the baked lightmaps of a template and its renderers' places in them, and puts them back
/// when the template is used in another scene: as the scene's lightmaps, or straight into the
/// materials of a custom shader. It does nothing by itself.
/// </summary>
public sealed class PrefabLightmapKeeper : Behaviour
{
    public Shader? _customShader;

    public Color _ambientColor = new(0f, 0f, 0f, 0f);

    public Vector4 _lightmapHDR;

    public LightmapInfo[]? _lightmapInfos;

    public RendererInfo[]? _rendererInfos;

    /// <summary>Templates name the saved renderers by their path below this object; found again when the keeper wakes.</summary>
    internal (string Path, int LightmapIndex, Vector4 ScaleOffset)[]? _rendererPaths;

    protected override void Awake()
    {
        // Without template paths, the renderer list already held stays as it is.
        if (_rendererPaths is null)
        {
            return;
        }

        // An empty path means this object itself. A path that finds nothing leaves Renderer null,
        // and the apply methods skip such an entry.
        _rendererInfos = [.. _rendererPaths.Select(r => new RendererInfo
        {
            Renderer = (r.Path.Length == 0 ? transform : transform.Find(r.Path))?.GetComponent<Renderer>(),
            LightmapIndex = r.LightmapIndex,
            LightmapScaleOffset = r.ScaleOffset,
        })];
    }

    public void SaveLightmapSettings()
    {
        _lightmapInfos = [];
        _rendererInfos = [];
        var maps = LightmapSettings.lightmaps;
        if (maps is null)
        {
            return;
        }

        _lightmapInfos = [.. maps.Select(m => new LightmapInfo { Color = m.lightmapColor, Dir = m.lightmapDir, ShadowMask = m.shadowMask })];
        // Inactive children are saved too, as are renderers without a lightmap, whose index is −1.
        _rendererInfos = [.. gameObject.GetComponentsInChildren<Renderer>(includeInactive: true)
            .Select(r => new RendererInfo { Renderer = r, LightmapIndex = r.lightmapIndex, LightmapScaleOffset = r.lightmapScaleOffset })];
        _lightmapHDR = LightmapSettings.decodeVector;
    }

    public void ApplyLightmapSettings()
    {
        if (_lightmapInfos is not { Length: > 0 })
        {
            return;
        }

        LightmapSettings.lightmaps = [.. _lightmapInfos.Select(i => new LightmapData { lightmapColor = i.Color, lightmapDir = i.Dir, shadowMask = i.ShadowMask })];
        LightmapSettings.decodeVector = _lightmapHDR;
        // The scene pass sets this value from decodeVector and then merges these globals over it,
        // so both must hold the same vector.
        RenderSettings.Globals.SetVector("_Lightmap_HDR", _lightmapHDR);
    }

    public void ApplyLightmapSettingsForStandardShader()
    {
        // Puts the saved maps in place first, since the indices given to the renderers below point
        // into that array.
        ApplyLightmapSettings();
        if (_rendererInfos is not { Length: > 0 })
        {
            return;
        }

        var standard = SceneShaders.Find(SceneShaders.Standard);
        foreach (var info in _rendererInfos)
        {
            if (info.Renderer is not { } renderer)
            {
                continue;
            }

            renderer.lightmapIndex = info.LightmapIndex;
            renderer.lightmapScaleOffset = info.LightmapScaleOffset;
            if (standard is not null)
            {
                foreach (var material in renderer.sharedMaterials)
                {
                    material.shader = standard;
                }
            }
        }
    }

    public void ApplyLightmapSettingsForCustomShader()
    {
        if (_rendererInfos is not { Length: > 0 } || _customShader is null)
        {
            return;
        }

        foreach (var info in _rendererInfos)
        {
            // A renderer without a lightmap keeps its shader and its values.
            if (info.LightmapIndex < 0 || info.Renderer is not { } renderer)
            {
                continue;
            }

            foreach (var material in renderer.sharedMaterials)
            {
                material.shader = _customShader;
                // The index is checked against the saved maps, not the scene's. With two maps
                // saved, index 2 still gets the shader, ambient colour and decode vector, but no
                // lightmap.
                if (SceneShaders.HasProperty(material, "_LightMap") && info.LightmapIndex < (_lightmapInfos?.Length ?? 0))
                {
                    var so = info.LightmapScaleOffset;
                    material.SetTexture("_LightMap", _lightmapInfos![info.LightmapIndex].Color);
                    material.SetVector("_LightMap_ST", so);
                    material.SetFloat("_UseLightMap", 1f);
                }

                if (SceneShaders.HasProperty(material, "_AmbientColor"))
                {
                    material.SetColor("_AmbientColor", _ambientColor);
                }

                if (SceneShaders.HasProperty(material, "_Lightmap_HDR"))
                {
                    material.SetVector("_Lightmap_HDR", _lightmapHDR);
                }
            }
        }
    }
}
