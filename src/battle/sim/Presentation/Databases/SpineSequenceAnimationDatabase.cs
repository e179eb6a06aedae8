using System.Buffers.Binary;
using System.Numerics;
using GameConfigData;
using Vantor.Content;

namespace Quorvane.Battle;

/// <summary>
/// Baked sprite-sheet animations of the battle's soldier kinds: side materials, frame ranges and
/// frame blobs, loaded once per soldier id on the main thread. Render and animation jobs read it
/// afterwards without locks; nothing writes it while they run.
/// </summary>
public static class SpineSequenceAnimationDatabase
{
    public const int INITIAL_CAPACITY = 16;

    public const string H = "H";
    public const string S = "S";
    public const string V = "V";

    private static readonly string[] SideNames = ["Blue", "Red"];
    private static Dictionary<uint, SpineSequenceAnimationData> _animDataMap = new(INITIAL_CAPACITY);
    private static AssetLoader? _assetLoader;

    /// <summary>The shared quad every sprite is drawn on.</summary>
    public static MeshAsset BillboardMesh { get; private set; } = CreateBillboard(1f, 1f);

    public static int Count => _animDataMap.Count;

    public static void Initialize()
    {
        Dispose();
        BillboardMesh = CreateBillboard(1f, 1f);
        _animDataMap = new Dictionary<uint, SpineSequenceAnimationData>(INITIAL_CAPACITY);
        _assetLoader = new AssetLoader();
    }

    public static void Dispose()
    {
        _animDataMap.Clear();
        _assetLoader?.Dispose();
        _assetLoader = null;
    }

    /// <summary>A quad in the XY plane centred on the origin, facing -z, uv from its bottom left.</summary>
    public static MeshAsset CreateBillboard(float sizeX, float sizeY)
    {
        float x = sizeX / 2f;
        float y = sizeY / 2f;
        return new MeshAsset(
            "billboard",
            [new Vector3(-x, -y, 0f), new Vector3(x, -y, 0f), new Vector3(x, y, 0f), new Vector3(-x, y, 0f)],
            [-Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ, -Vector3.UnitZ],
            [new Vector2(0f, 0f), new Vector2(1f, 0f), new Vector2(1f, 1f), new Vector2(0f, 1f)],
            [0, 2, 1, 0, 3, 2]);
    }

    /// <summary>
    /// Loads, once per id, the side materials, frame ranges and frame blob of a soldier kind; a
    /// later call only re-applies the enemy colour. A missing frame file leaves the kind unloaded
    /// with a warning; a frame file that does not fit its ranges is refused with an error.
    /// </summary>
    public static void LoadSequenceAnimationBlobData(uint id)
    {
        if (!_animDataMap.ContainsKey(id))
        {
            var loader = _assetLoader ?? throw new InvalidOperationException("the sprite animation database is not open");
            var bake = ConfigDataUtils.GetSpineBakeAnimationsConfig(id);
            var animation = ConfigDataUtils.GetSpineAnimationConfig(id);
            var ranges = new int2[BattleAnimationNames.Count];
            _FillClipFrameRange(bake, ranges);
            var materials = new MaterialAsset[SideNames.Length];
            for (int side = 0; side < SideNames.Length; side++)
            {
                var path = BattleAssetPaths.BakedSideMaterial(bake.AssetPath, SideNames[side]);
                materials[side] = loader.Load<MaterialAsset>(path)
                    ?? throw new InvalidDataException($"SpineBakeAnimations_Config row {id} column AssetPath: side material {path} not found");
            }

            var sheet = BattleAssets.Exists(bake.AssetPath) ? loader.Load<TextAsset>(bake.AssetPath) : null;
            if (sheet is null || sheet.bytes.Length == 0)
            {
                TDebug.LogWarning("load blob asset failed:" + bake.AssetPath);
                return;
            }

            AddBlob(id, bake, sheet.bytes, ranges);
            _animDataMap.Add(id, new SpineSequenceAnimationData
            {
                MaterialInstance = (MaterialAsset[])materials.Clone(),
                MaterialOriginalInstance = materials,
                LocalOffset = bake.LocalOffset.Count >= 2 ? new float2(bake.LocalOffset[0], bake.LocalOffset[1]) : default,
                WorldHeightOffset = animation.WorldHeightOffset,
                FrameRange = ranges,
            });
        }

        _ProcessEnemyHsvColor(id);
    }

    public static SpineSequenceAnimationData? GetSequenceAnimationData(uint soldierId) => _animDataMap.GetValueOrDefault(soldierId);

    /// <summary>The frames of a clip of a loaded kind; an id never loaded is a missing-key error.</summary>
    public static int2 GetFrameRange(uint id, BattleAnimationName name) => _animDataMap[id].FrameRange[(int)name];

    /// <summary>The range table of a bake row: clips follow each other in the order of the animation names.</summary>
    public static void _FillClipFrameRange(SpineBakeAnimations_Config row, int2[] ranges)
    {
        var cut = BakedClipRanges.From(row);
        for (int clip = 0; clip < cut.Length; clip++)
        {
            ranges[clip] = new int2(cut[clip].First, cut[clip].Last);
        }
    }

    /// <summary>Recolours the enemy side's material by the battle's override, or restores it when the override is off.</summary>
    public static void _ProcessEnemyHsvColor(uint id)
    {
        if (!_animDataMap.TryGetValue(id, out var data))
        {
            return;
        }

        if (!BattleWorldResource.EnableEnemyHSVOverride)
        {
            data.ResetMaterial();
            return;
        }

        if (data.MaterialInstance.Length < 2)
        {
            return;
        }

        var red = data.MaterialInstance[1];
        var hsv = BattleWorldResource.EnemyHSVOverride;
        if (red.GetFloat(H) == hsv.X && red.GetFloat(S) == hsv.Y && red.GetFloat(V) == hsv.Z)
        {
            return;
        }

        var copy = new MaterialAsset(red);
        copy.SetFloat(H, hsv.X);
        copy.SetFloat(S, hsv.Y);
        copy.SetFloat(V, hsv.Z);
        data.MaterialInstance[1] = copy;
    }

    /// <summary>
    /// Null when a frame file fits its clip ranges, else what is wrong: render jobs index its
    /// samples with the ranges and the frame counter unchecked, so the samples must lie inside the
    /// payload and every range inside the samples.
    /// </summary>
    public static string? CheckFrameFile(ReadOnlySpan<byte> bytes, int2[] ranges)
    {
        var fault = SequenceAnimationBlobAsset.Check(bytes);
        if (fault is not null)
        {
            return fault;
        }

        int frames = BinaryPrimitives.ReadInt32LittleEndian(bytes[(BlobAssetReference<SequenceAnimationBlobAsset>.SerializedHeaderSize + 12)..]) / SequenceAnimationBlobAsset.FRAME_SIZE;
        return CheckRanges(ranges, frames);
    }

    private static void AddBlob(uint id, SpineBakeAnimations_Config bake, byte[] bytes, int2[] ranges)
    {
        var fault = CheckFrameFile(bytes, ranges);
        if (fault is null && BlobAssetReference<SequenceAnimationBlobAsset>.TryRead(bytes, out var blob))
        {
            var store = BattleBlobAssetStore.Instance;
            if (store is null || !store.TryAdd(BattleBlobAssetStore.GetSequenceAnimationHash(id), blob))
            {
                blob.Dispose();
            }

            return;
        }

        throw new InvalidDataException($"frame file {bake.AssetPath} (SpineBakeAnimations_Config row {id}): {fault ?? "the blob header does not fit the file"}");
    }

    private static string? CheckRanges(int2[] ranges, int frames)
    {
        for (int clip = 0; clip < ranges.Length; clip++)
        {
            var range = ranges[clip];
            if (range.x < 0 || range.y < range.x || range.y >= frames)
            {
                return $"clip {(BattleAnimationName)clip} has frames {range.x} to {range.y}, the file holds {frames}";
            }
        }

        return null;
    }
}
