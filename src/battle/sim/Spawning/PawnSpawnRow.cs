using Host.Entities.Rendering;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>
/// What the spawn job needs of one pawn kind (a hero or soldier id): its battle, animation and
/// sprite-bake rows, string-table indices and loaded meshes, gathered on the main thread.
/// </summary>
internal sealed class PawnSpawnRow
{
    public uint Id;
    public float BodyRadius;
    public float Mass;
    public float RenderScale;
    public float GotPushRange;
    public float ShadowRadius;
    public int MeleeHitId;
    public int AttackSoundId;
    public int ProjectileId;
    public bool HasRangeLaunch;
    public float4 RangeLaunch;
    public bool HasWeaponHeight;
    public float2 WeaponHeight;
    public PushData PushData;
    public float MeleeLength;
    public float MeleeTrigger;
    public float RangeLength;
    public float RangeTrigger;
    public uint OverrideAttackTypeConfig;

    /// <summary>`WeaponAnimationId`, or the row id when that is 0.</summary>
    public uint WeaponAnimationId;

    public int WeaponPhysicPrefabPathIndex = -1;
    public bool HasWeapon;
    public WeaponAnimationIdentifyData WeaponIdentify;
    public RenderBounds WeaponBounds;
    public RenderMesh[] WeaponMesh = [];
    public BlobAssetReference<ClipBlobAsset> WeaponIdleClip;
    public bool HasHorse;
    public InstancingAnimationRenderMesh[] HorseMesh = [];

    // Soldier kinds only.
    public float SpriteScale;
    public SequenceAnimationRenderData[] SpriteRender = [];
    public BlobAssetReference<SequenceAnimationBlobAsset> SpriteBlob;
}
