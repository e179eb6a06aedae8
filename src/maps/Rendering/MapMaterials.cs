using System.Numerics;
using Host.Engine;
using Vantor.Content;

namespace MapStageData;

/// <summary>Engine materials for the map's meshes: colour-only, both faces drawn, blended when the colour is see-through.</summary>
public static class MapMaterials
{
    public const string Bundle = "models/scenes/maptile";

    public static Material FromAsset(MaterialAsset asset)
    {
        ArgumentNullException.ThrowIfNull(asset);
        var colour = asset.Colors.TryGetValue(Material.MainColor, out var c) ? c : Vector4.One;
        return Coloured(new Color(colour.X, colour.Y, colour.Z, colour.W), asset.Name, lit: asset.GetFloat("_Lit") > 0.5f);
    }

    public static Material Coloured(Color colour, string name, bool lit = false)
    {
        var material = BuiltinShaders.MeshMaterial(null, lit, name);
        material.color = colour;
        material.cull = CullMode.Off;
        if (colour.a < 1f)
        {
            material.blendMode = BlendMode.Alpha;
            material.depthWrite = false;
        }

        return material;
    }

    /// <summary>The move marker's material: unlit, both faces, blended, its colour all from its texture.</summary>
    public static Material Marker()
    {
        var material = BuiltinShaders.MeshMaterial(null, lit: false, "MapMoveItem");
        material.cull = CullMode.Off;
        material.blendMode = BlendMode.Alpha;
        material.depthWrite = false;
        return material;
    }

    /// <summary>The named texture of the map's package; null (with a warning) when it is missing or not an image.</summary>
    public static Texture2D? LoadTexture(AssetLoader? loader, string name)
    {
        if (loader?.Load(Bundle, name, typeof(TextureAsset)) is not TextureAsset asset)
        {
            return null;
        }

        try
        {
            return Texture2D.LoadFromMemory(asset.PngBytes, ".png", asset.Name);
        }
        catch (InvalidDataException e)
        {
            Vantor.Core.TDebug.LogWarning($"map texture {name}: {e.Message}");
            return null;
        }
    }

    /// <summary>The named material of the map's package, or null when it cannot be loaded.</summary>
    public static Material? Load(AssetLoader? loader, string name)
    {
        if (loader?.Load(Bundle, name, typeof(MaterialAsset)) is MaterialAsset asset)
        {
            return FromAsset(asset);
        }

        return null;
    }
}
