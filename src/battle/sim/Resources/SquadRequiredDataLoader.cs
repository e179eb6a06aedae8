/*
 * Loads into shared stores what a squad's hero and soldiers need before they can be spawned. Load
 * reads both pawn rows and passes them to one helper per kind of asset, each of which skips what
 * is already stored. It has to finish before BattleSpawnCatalog.Register runs for the same squad,
 * since that looks up the baked sprite and the idle weapon clip. A missing formation or horse data
 * file throws, while a missing or unfit animation clip is only passed over.
 */
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// What must exist before one squad can be created: its soldiers' baked animation, its formation,
/// its projectiles' meshes and its weapons' and horses' clips. Everything loads synchronously.
/// </summary>
public sealed class SquadRequiredDataLoader : TObject
{
    private const string ClipFileExtension = ".bytes";
    /// <summary>
    /// Chunk size in bytes handed to the temporary builder of each horse clip.
    /// </summary>
    private const int ClipBuilderChunkSize = 65536;

    public SquadRequiredDataLoader(CHeroData heroData)
    {
        HeroData = heroData;
    }

    public CHeroData HeroData { get; }

    /// <summary>
    /// Constant because Load does its work before it returns; it does not tell whether Load has
    /// been called.
    /// </summary>
    public bool Done => true;

    /// <summary>
    /// The baked sequence animation is loaded for the soldier id only. Projectiles, weapons and
    /// horses are handled for both pawns, and empty ids or paths are ignored by the helpers.
    /// </summary>
    internal void Load(AssetLoader loader)
    {
        var hero = ConfigDataUtils.GetPawnBattleConfig(HeroData.HeroId);
        var soldier = ConfigDataUtils.GetPawnBattleConfig(HeroData.SoliderId);
        SpineSequenceAnimationDatabase.LoadSequenceAnimationBlobData(HeroData.SoliderId);
        _PreloadFormation(HeroData.FormId, loader);
        _PreloadProjectileMesh(hero.RangeAttackProjectileId);
        _PreloadProjectileMesh(soldier.RangeAttackProjectileId);
        _PreloadWeaponAnimation(hero, isSoldier: false, loader);
        _PreloadWeaponAnimation(soldier, isSoldier: true, loader);
        _DoPreloadHorseAnimation(hero.ID, hero.VehicleAsset, loader);
        _DoPreloadHorseAnimation(soldier.ID, soldier.VehicleAsset, loader);
    }

    private static void _PreloadFormation(uint formationId, AssetLoader loader)
    {
        // Formations are shared by id, so a second squad using the same one reads no file.
        if (GroupFormation.HasFormation(formationId))
        {
            return;
        }

        var path = ConfigDataUtils.GetFormationConfig(formationId).FormationPath;
        var text = loader.Load<TextAsset>(path)
            ?? throw new InvalidDataException($"Formation_Config row {formationId} column FormationPath: {path} not found");
        GroupFormation.AddFormationData(formationId, text.bytes);
    }

    /// <summary>Loads a projectile's fly mesh once; a template fly effect is pooled by the preloading instead.</summary>
    internal static void _PreloadProjectileMesh(uint projectileId)
    {
        // Id 0 means that the pawn has no projectile, so there is no row to look up.
        if (projectileId == 0)
        {
            return;
        }

        var fly = ConfigDataUtils.GetProjectileConfig(projectileId).FlyEffect;
        if (!string.IsNullOrEmpty(fly) && !fly.EndsWith(".prefab", StringComparison.Ordinal))
        {
            // Called for its side effect of loading the mesh; the index is not needed here.
            RenderMeshAssetDatabase.QueryRenderMeshIndex(fly);
        }
    }

    private static void _PreloadWeaponAnimation(GameConfigData.PawnBattle_Config pawn, bool isSoldier, AssetLoader loader)
    {
        if (string.IsNullOrEmpty(pawn.Weapon3DAsset))
        {
            return;
        }

        int mesh = RenderMeshAssetDatabase.QueryRenderMeshIndex(pawn.Weapon3DAsset);
        // Only soldiers' weapon meshes get this treatment here, whereas horse meshes get it for
        // heroes and soldiers alike.
        if (isSoldier)
        {
            BattleWorldResource._ModifyEnemyCampColor(mesh);
        }

        var weaponAnimation = pawn.WeaponAnimationId != 0 ? ConfigDataUtils.GetWeaponAnimationConfig(pawn.WeaponAnimationId) : null;
        // The returned clip id has to agree with BattleSpawnCatalog, which looks for the idle clip
        // under WeaponAnimationId, or under the pawn's own id when that is 0.
        var (folder, clipsId) = BattleAssetPaths.WeaponClipSource(pawn, weaponAnimation);
        TDebug.Log("weapon Mesh Path:" + pawn.Weapon3DAsset + " weapon animation Path:" + folder);
        var store = BattleBlobAssetStore.Instance!;
        foreach (var animation in BattleAnimationNames.WithWeaponClips)
        {
            // Keyed by clip id and not by pawn, so pawns that share a clip set load it once.
            var key = BattleBlobAssetStore.GetSimpleAnimationHash(clipsId, (uint)animation);
            var path = BattleAssetPaths.WeaponClip(folder, animation);
            // A weapon without a clip file simply has none for that animation.
            if (store.Contains(key) || !BattleAssets.Exists(path))
            {
                continue;
            }

            if (loader.Load<TextAsset>(path) is not { } clip)
            {
                continue;
            }

            // A clip that does not fit its own layout would be sampled past its end: the weapon keeps its rest pose instead.
            if (WeaponClipFile.Check(clip.bytes) is { } fault)
            {
                TDebug.LogWarning($"weapon clip {path}: {fault}");
                continue;
            }

            // A successful TryAdd hands the blob over to the store. If the store refuses it,
            // nobody else holds it and it has to be disposed here.
            if (BlobAssetReference<ClipBlobAsset>.TryRead(clip.bytes, out var blob) && !store.TryAdd(key, blob))
            {
                blob.Dispose();
            }
        }
    }

    /// <summary>The texel count of the data's animation texture, read from the texture file's size.</summary>
    private static long AnimationTexels(InstancingAnimationData data, string dataPath, AssetLoader loader)
    {
        var texture = loader.Load<TextAsset>(data.Texture)
            ?? throw new InvalidDataException($"vertex-animation data {dataPath}: animation texture {data.Texture} not found");
        var bytes = texture.bytes;
        // The first eight bytes hold two little-endian integers whose product is the count: 512
        // and 256 give 131072. The cast to long comes before the multiplication, so large sizes do
        // not overflow an int. A file shorter than eight bytes counts as 0 texels.
        return bytes.Length < 8 ? 0 : (long)System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes) * System.Buffers.Binary.BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(4));
    }

    /// <summary>
    /// Builds one clip blob per battle animation from the horse's animation data. Missing data
    /// throws and names the config row, but a single missing clip is logged and the others still
    /// load.
    /// </summary>
    private static void _DoPreloadHorseAnimation(uint pawnConfigId, string horseAssetPath, AssetLoader loader)
    {
        if (string.IsNullOrEmpty(horseAssetPath))
        {
            return;
        }

        var dataPath = BattleAssetPaths.VehicleAnimationData(horseAssetPath);
        var data = loader.Load<InstancingAnimationData>(dataPath)
            ?? throw new InvalidDataException($"PawnBattle_Config row {pawnConfigId} column VehicleAsset: vertex-animation data {dataPath} not found");
        BattleWorldResource._ModifyEnemyCampColor(RenderMeshAssetDatabase.QueryRenderMeshIndex(horseAssetPath));
        // Read once, since all clips of this data are checked against the same texture.
        long texels = AnimationTexels(data, dataPath, loader);
        var store = BattleBlobAssetStore.Instance!;
        for (int value = 0; value < BattleAnimationNames.Count; value++)
        {
            // Keyed by pawn id, so two pawns riding the same horse asset each get their own blobs.
            var key = BattleBlobAssetStore.GetInstancingSkeletonAnimation(pawnConfigId, (uint)value);
            if (store.Contains(key))
            {
                continue;
            }

            var name = BattleAnimationNames.RigName((BattleAnimationName)value);
            // Names are matched without regard to case, and the first match wins.
            var clip = data.Clips.Find(c => string.Equals(c.Name, name, StringComparison.OrdinalIgnoreCase));
            if (clip is null)
            {
                TDebug.Log($"instancing skeleton animation not found:{(BattleAnimationName)value} in {dataPath} ");
                continue;
            }

            // A clip whose frames leave the texture would have the shader read past it: the horse shows no clip instead.
            if (data.CheckClip(clip, texels) is { } fault)
            {
                TDebug.LogWarning($"vertex-animation data {dataPath}: {fault}");
                continue;
            }

            // The builder's temporary memory is released at the end of each pass; the blob is
            // allocated as persistent and outlives it.
            using var builder = new BlobBuilder(Allocator.Temp, ClipBuilderChunkSize);
            InstancingAnimationClipBlobAsset.Initialize(builder, clip, data.Bones.Length);
            var blob = builder.CreateBlobAssetReference<InstancingAnimationClipBlobAsset>(Allocator.Persistent);
            // As with weapon clips, the store owns the blob only if it accepts it.
            if (!store.TryAdd(key, blob))
            {
                blob.Dispose();
            }
        }
    }
}
