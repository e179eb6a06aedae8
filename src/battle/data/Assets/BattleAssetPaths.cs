using GameConfigData;

namespace Quorvane.Battle.Data;

/// <summary>Asset paths that the battle derives from the paths its rows hold.</summary>
public static class BattleAssetPaths
{
    private const string PhysicsPrefix = "phy_";

    /// <summary>"phy_" inserted before the file name: the physics companion of a scene or weapon.</summary>
    public static string InsertPhysicsPrefix(string path)
    {
        ArgumentNullException.ThrowIfNull(path);
        var slash = path.LastIndexOf('/');
        return path[..(slash + 1)] + PhysicsPrefix + path[(slash + 1)..];
    }

    /// <summary>A soldier's physics weapon template: "phy_" before the file name, ".asset" made ".prefab".</summary>
    public static string PhysicsWeapon(string weapon3DAsset) =>
        ReplaceExtension(InsertPhysicsPrefix(weapon3DAsset), ".asset", ".prefab");

    /// <summary>The physics companion of a battle scene.</summary>
    public static string PhysicsScene(string scenePath) => InsertPhysicsPrefix(scenePath);

    /// <summary>The vertex animation data of a mount lies beside its mesh.</summary>
    public static string VehicleAnimationData(string vehicleAsset) =>
        ReplaceExtension(vehicleAsset, ".asset", "_data.asset");

    /// <summary>A side material of a baked sheet: ".bytes" made "_material_" + side + ".mat".</summary>
    public static string BakedSideMaterial(string bakedAssetPath, string sideName)
    {
        ArgumentNullException.ThrowIfNull(sideName);
        return ReplaceExtension(bakedAssetPath, ".bytes", "_material_" + sideName.ToLowerInvariant() + ".mat");
    }

    /// <summary>The hero rig's object template; the joined path is looked up in lower case.</summary>
    public static string HeroRigTemplate(SpineAnimation_Config heroRow)
    {
        ArgumentNullException.ThrowIfNull(heroRow);
        return (heroRow.AssetPath + "/" + heroRow.MapAsset).ToLowerInvariant();
    }

    /// <summary>Common prefix of a pawn's weapon clips and the id they are stored under.</summary>
    public static (string Prefix, uint ClipsId) WeaponClipSource(PawnBattle_Config pawn, WeaponAnimation_Config? weaponAnimation)
    {
        ArgumentNullException.ThrowIfNull(pawn);
        if (pawn.WeaponAnimationId != 0)
        {
            if (weaponAnimation is null || weaponAnimation.ID != pawn.WeaponAnimationId)
                throw new ArgumentException(
                    $"PawnBattle_Config row {pawn.ID} column WeaponAnimationId names row {pawn.WeaponAnimationId}", nameof(weaponAnimation));
            return (weaponAnimation.Path, weaponAnimation.ID);
        }
        return (WithoutExtension(pawn.Weapon3DAsset), pawn.ID);
    }

    /// <summary>One weapon clip: prefix + "_" + the lower-case rig name + ".bytes".</summary>
    public static string WeaponClip(string prefix, BattleAnimationName animation) =>
        prefix + "_" + BattleAnimationNames.RigName(animation).ToLowerInvariant() + ".bytes";

    private static string ReplaceExtension(string path, string extension, string replacement)
    {
        ArgumentNullException.ThrowIfNull(path);
        return path.EndsWith(extension, StringComparison.Ordinal)
            ? path[..^extension.Length] + replacement
            : path;
    }

    private static string WithoutExtension(string path)
    {
        var slash = path.LastIndexOf('/');
        var dot = path.LastIndexOf('.');
        return dot > slash ? path[..dot] : path;
    }
}
