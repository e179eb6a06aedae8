using System.Numerics;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// Baked sprite-sheet animations of the battle's soldier kinds: side materials and frame blobs,
/// loaded once per soldier id on the main thread.
/// </summary>
public static class SpineSequenceAnimationDatabase
{
    private static readonly Dictionary<uint, SpineSequenceAnimationData> _data = [];
    private static AssetLoader? _loader;

    /// <summary>The shared quad every sprite is drawn on.</summary>
    public static MeshAsset BillboardMesh { get; } = new(
        "billboard",
        [new Vector3(-0.5f, 0f, 0f), new Vector3(0.5f, 0f, 0f), new Vector3(0.5f, 1f, 0f), new Vector3(-0.5f, 1f, 0f)],
        [Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ, Vector3.UnitZ],
        [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)],
        [0, 2, 1, 0, 3, 2]);

    public static int Count => _data.Count;

    public static void Initialize()
    {
        Dispose();
        _loader = new AssetLoader();
    }

    public static void Dispose()
    {
        _data.Clear();
        _loader?.Dispose();
        _loader = null;
    }

    /// <summary>Loads, once per id, the side materials and the frame blob of a soldier kind.</summary>
    public static void LoadSequenceAnimationBlobData(uint id)
    {
        if (_data.ContainsKey(id))
        {
            return;
        }

        var loader = _loader ?? throw new InvalidOperationException("the sprite animation database is not open");
        var bake = ConfigDataUtils.GetSpineBakeAnimationsConfig(id);
        var animation = ConfigDataUtils.GetSpineAnimationConfig(id);
        var materials = new MaterialAsset[2];
        string[] sides = ["Blue", "Red"];
        for (int side = 0; side < 2; side++)
        {
            var path = BattleAssetPaths.BakedSideMaterial(bake.AssetPath, sides[side]);
            materials[side] = loader.Load<MaterialAsset>(path) ?? throw new InvalidDataException($"SpineBakeAnimations_Config row {id} column AssetPath: side material {path} not found");
        }

        var store = BattleBlobAssetStore.Instance;
        var key = BattleBlobAssetStore.GetSequenceAnimationHash(id);
        if (store is not null && !store.Contains(key) && BattleAssets.Exists(bake.AssetPath)
            && loader.Load<TextAsset>(bake.AssetPath) is { } sheet
            && BlobAssetReference<SequenceAnimationBlobAsset>.TryRead(sheet.bytes, out var blob)
            && !store.TryAdd(key, blob))
        {
            blob.Dispose();
        }

        _data.Add(id, new SpineSequenceAnimationData
        {
            MaterialInstance = materials,
            LocalOffset = bake.LocalOffset.Count >= 2 ? new float2(bake.LocalOffset[0], bake.LocalOffset[1]) : default,
            WorldHeightOffset = animation.WorldHeightOffset,
        });
    }

    public static SpineSequenceAnimationData? GetSequenceAnimationData(uint soldierId) => _data.GetValueOrDefault(soldierId);
}
