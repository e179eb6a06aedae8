/*
 * Registers with an asset service one factory for each scene behaviour, which adds the component
 * to the template's object and fills its fields from the JSON. Small behaviours are filled in
 * place, while AttachMesh and AttachKeeper also fetch meshes, materials, textures and shaders.
 * EnsureRegistered is the way in for the render system, and Register can also be called directly
 * with a service. Missing keys mostly leave a default, and a mesh or material that can't be loaded
 * gives a warning instead of stopping the template.
 */
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text.Json;
using Host.Engine;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// Lets scene templates carry meshes and the scene behaviours; keys are the field names (any case):
/// <code>{ "type": "MeshRenderer", "mesh": "models/scenes/deco/tree.mesh", "materials": ["models/scenes/deco/leaf.mat"],
///   "lightmapIndex": 0, "lightmapScaleOffset": [1, 1, 0, 0] }
/// { "type": "PrefabLightmapKeeper", "lightmaps": ["models/scenes/deco/lightmap.png"], "lightmapHDR": [1.2, 1, 0, 0],
///   "ambientColor": [0.2, 0.2, 0.25, 1], "customShader": "Vantor/Scene/Lightmap",
///   "renderers": [ { "path": "ground", "lightmapIndex": 0, "scaleOffset": [1, 1, 0, 0] } ] }
/// { "type": "TreeRootMono", "Size": [2, 2], "RandomWeight": [0.4, 0.3, 0.2, 0.1] }
/// { "type": "DebugFaceCamera", "Angle": 30 }</code>
/// </summary>
public static class ScenePrefabComponents
{
    /// <summary>
    /// The table holds its keys weakly, so remembering a service here does not keep it alive.
    /// </summary>
    private static readonly ConditionalWeakTable<AssetService, object> Registered = [];

    public static void EnsureRegistered() => PrefabJson.RegisterOnce(Registered, Register);

    public static void Register(AssetService service)
    {
        ArgumentNullException.ThrowIfNull(service);
        service.RegisterPrefabComponent(nameof(MeshRenderer), (obj, json) => AttachMesh(obj, json, service));
        service.RegisterPrefabComponent(nameof(LeafSwingMaterialBlock), (obj, json) =>
        {
            var c = obj.AddComponent<LeafSwingMaterialBlock>();
            // The field's own initial value is passed as the fallback, so the default is written
            // only in the behaviour's class.
            c.TimeScaleMin = PrefabJson.Float(json, nameof(c.TimeScaleMin), c.TimeScaleMin);
            c.TimeScaleMax = PrefabJson.Float(json, nameof(c.TimeScaleMax), c.TimeScaleMax);
        });
        service.RegisterPrefabComponent(nameof(TreeRootMono), (obj, json) =>
        {
            var c = obj.AddComponent<TreeRootMono>();
            var size = PrefabJson.Floats(json, nameof(c.Size));
            // Fewer than two numbers give (0, 0). The casts cut off fractions, so 2.9 becomes 2.
            c.Size = size.Length >= 2 ? new int2((int)size[0], (int)size[1]) : default;
            c.RandomWeight = PrefabJson.Floats(json, nameof(c.RandomWeight));
        });
        service.RegisterPrefabComponent(nameof(AnimationScrollTexture), (obj, json) =>
        {
            var c = obj.AddComponent<AnimationScrollTexture>();
            c.SpeedX = PrefabJson.Float(json, nameof(c.SpeedX), c.SpeedX);
            c.SpeedY = PrefabJson.Float(json, nameof(c.SpeedY), c.SpeedY);
        });
        service.RegisterPrefabComponent(nameof(IdleSceneMono), (obj, json) =>
        {
            // The template sets only the two colours. SkyBox is not read here, so while it stays
            // null, enabling the behaviour clears the scene's sky.
            var c = obj.AddComponent<IdleSceneMono>();
            c.AmbientColor = PrefabJson.ColorOf(json, nameof(c.AmbientColor), c.AmbientColor);
            c.SpecularColor = PrefabJson.ColorOf(json, nameof(c.SpecularColor), c.SpecularColor);
        });
        service.RegisterPrefabComponent(nameof(PrefabLightmapKeeper), (obj, json) => AttachKeeper(obj, json));
        service.RegisterPrefabComponent(nameof(FaceCamera), (obj, _) => obj.AddComponent<FaceCamera>());
        service.RegisterPrefabComponent(nameof(DebugFaceCamera), (obj, json) =>
        {
            // A template never wakes: each instance publishes the angle when it is made.
            var c = obj.AddComponent<DebugFaceCamera>();
            c.Angle = PrefabJson.Float(json, nameof(c.Angle), c.Angle);
        });
    }

    private static void AttachMesh(GameObject obj, JsonElement json, AssetService service)
    {
        var renderer = obj.AddComponent<MeshRenderer>();
        // The fallback is the field's −1, which means no lightmap.
        renderer.lightmapIndex = (int)PrefabJson.Float(json, nameof(renderer.lightmapIndex), renderer.lightmapIndex);
        var so = PrefabJson.Floats(json, nameof(renderer.lightmapScaleOffset));
        // A shorter list is ignored as a whole, and the renderer keeps the default of the full
        // map, (1, 1, 0, 0).
        if (so.Length >= 4)
        {
            renderer.lightmapScaleOffset = new Vector4(so[0], so[1], so[2], so[3]);
        }

        // Disposed when the method returns, so the loaded assets are turned into the battle's mesh
        // and materials while it is still open.
        using var loader = new AssetLoader(service);
        var assets = BattleRenderContext.Assets;
        if (PrefabJson.Text(json, "mesh") is { Length: > 0 } meshPath)
        {
            if (loader.Load<MeshAsset>(meshPath) is { } mesh)
            {
                renderer.mesh = assets.Mesh(mesh);
            }
            else
            {
                TDebug.LogWarning($"scene template {obj.name}: mesh {meshPath} not found; nothing is drawn");
            }
        }

        if (PrefabJson.Property(json, "materials") is { ValueKind: JsonValueKind.Array } list)
        {
            var materials = new List<Material>();
            foreach (var entry in list.EnumerateArray())
            {
                // A null or empty entry ends in the warning below, but GetString throws on a
                // number or an object.
                if (entry.GetString() is { Length: > 0 } path && loader.Load<MaterialAsset>(path) is { } material)
                {
                    materials.Add(assets.Material(material));
                }
                else
                {
                    // Leaving one out moves the later ones up: if the second of three is missing,
                    // the third gets index 1, and Draw passes that as its sub-mesh index.
                    TDebug.LogWarning($"scene template {obj.name}: material {entry} not found and left out");
                }
            }

            // Without a "materials" array the list stays empty, and Draw then draws nothing.
            renderer.sharedMaterials = [.. materials];
        }
    }

    // Baked light is soft: a lightmap is never sampled texel by texel.
    private static Texture Smooth(Texture texture)
    {
        // Set on the texture object itself, so it holds for everything that draws with that
        // object.
        texture.bilinear = true;
        return texture;
    }

    private static void AttachKeeper(GameObject obj, JsonElement json)
    {
        var keeper = obj.AddComponent<PrefabLightmapKeeper>();
        var assets = BattleRenderContext.Assets;
        if (PrefabJson.Property(json, "lightmaps") is { ValueKind: JsonValueKind.Array } maps)
        {
            // An empty entry keeps its slot with a null colour, unlike a missing material, because
            // the renderers' indices count positions in this list. Dir and ShadowMask stay null.
            keeper._lightmapInfos = [.. maps.EnumerateArray().Select(m => new LightmapInfo { Color = m.GetString() is { Length: > 0 } p ? Smooth(assets.Texture(p)) : null })];
        }

        var hdr = PrefabJson.Floats(json, "lightmapHDR");
        // The fallback is the same vector LightmapSettings starts with.
        keeper._lightmapHDR = hdr.Length >= 4 ? new Vector4(hdr[0], hdr[1], hdr[2], hdr[3]) : new Vector4(1f, 1f, 0f, 0f);
        keeper._ambientColor = PrefabJson.ColorOf(json, "ambientColor", keeper._ambientColor);
        // While this is null, ApplyLightmapSettingsForCustomShader returns without touching a
        // material.
        keeper._customShader = SceneShaders.Find(PrefabJson.Text(json, "customShader"));
        if (PrefabJson.Property(json, "renderers") is { ValueKind: JsonValueKind.Array } renderers)
        {
            // Only paths are stored, as a template never wakes: each instance looks up its own
            // children in Awake, not the template's.
            keeper._rendererPaths = [.. renderers.EnumerateArray().Select(r =>
            {
                var so = PrefabJson.Floats(r, "scaleOffset");
                // A missing path becomes "", the keeper's own object, and a missing index becomes
                // −1, which the custom shader path skips.
                return (PrefabJson.Text(r, "path") ?? "", (int)PrefabJson.Float(r, "lightmapIndex", -1f), so.Length >= 4 ? new Vector4(so[0], so[1], so[2], so[3]) : new Vector4(1f, 1f, 0f, 0f));
            })];
        }
    }
}
