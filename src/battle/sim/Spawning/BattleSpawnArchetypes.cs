/*
 * Lists the components that squads, pawns, weapons and horses are created with. BattleSpawnSystem
 * turns each list into an archetype in OnCreate, and BattleSpawnCatalog copies the pawn list and
 * adds extras for each kind of pawn. The spawn job mostly sets values on components that already
 * exist, so whatever it sets must be listed here or among those extras.
 */
using Host.Entities.Rendering;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>The four entity layouts the spawn system creates, components in creation order.</summary>
public static class BattleSpawnArchetypes
{
    /// <summary>
    /// The part common to heroes and soldiers. Components the spawn job does not set, such as
    /// DamageData and PawnTargetData, start at their default values. The array is built once and
    /// shared, so callers must copy it before extending it.
    /// </summary>
    public static ComponentType[] Pawn { get; } =
    [
        ComponentType.ReadWrite<LocalToWorld>(),
        ComponentType.ReadWrite<DisableCrowdMoveFlag>(),
        ComponentType.ReadWrite<ParentData>(),
        ComponentType.ReadWrite<FormationSlotData>(),
        ComponentType.ReadWrite<TransformData>(),
        ComponentType.ReadWrite<TransformDataAltitude>(),
        ComponentType.ReadWrite<SteerData>(),
        ComponentType.ReadWrite<SteerKeepFormationData>(),
        ComponentType.ReadWrite<PawnRenderScaleData>(),
        ComponentType.ReadWrite<PawnRenderBrightnessData>(),
        ComponentType.ReadWrite<PawnAlphaData>(),
        ComponentType.ReadWrite<DamageData>(),
        ComponentType.ReadWrite<PhysicData>(),
        ComponentType.ReadWrite<PawnBattleData>(),
        ComponentType.ReadWrite<PawnPlayingAnimationData>(),
        ComponentType.ReadWrite<PawnAnimationRequestData>(),
        ComponentType.ReadWrite<PawnAiData>(),
        ComponentType.ReadWrite<PawnTargetData>(),
        ComponentType.ReadWrite<PawnAttackData>(),
        ComponentType.ReadWrite<PawnSquadRelationData>(),
        ComponentType.ReadWrite<SideData>(),
        ComponentType.ReadWrite<PawnAttachData>(),
        ComponentType.ReadWrite<PawnAiStateData>(),
        ComponentType.ReadWrite<NormalDamageGotPushRange>(),
        ComponentType.ReadWrite<PawnRollData>(),
        ComponentType.ReadWrite<RandomData>(),
    ];

    /// <summary>
    /// SquadSpawnData is left out on purpose of this list: it is a request that a squad carries
    /// only until the spawn job has handled it.
    /// </summary>
    public static ComponentType[] Squad { get; } =
    [
        ComponentType.ReadWrite<LocalToWorld>(),
        ComponentType.ReadWrite<ChildElementData>(),
        ComponentType.ReadWrite<TransformData>(),
        ComponentType.ReadWrite<GroupFlag>(),
        ComponentType.ReadWrite<LeaderData>(),
        ComponentType.ReadWrite<SquadIdentityData>(),
        ComponentType.ReadWrite<SquadHeroData>(),
        ComponentType.ReadWrite<SquadMemberData>(),
        ComponentType.ReadWrite<SquadLifeData>(),
        ComponentType.ReadWrite<SquadAiData>(),
        ComponentType.ReadWrite<GroupFormationSlotsBlobAssetReference>(),
        ComponentType.ReadWrite<RandomData>(),
    ];

    /// <summary>
    /// Tied to its pawn through Parent. ChunkWorldRenderBounds is held once per chunk, not per
    /// entity. The spawn job sets Scale and Rotation but leaves Translation at zero.
    /// </summary>
    public static ComponentType[] Weapon { get; } =
    [
        ComponentType.ReadWrite<LocalToWorld>(),
        ComponentType.ReadWrite<Parent>(),
        ComponentType.ReadWrite<WorldRenderBounds>(),
        ComponentType.ChunkComponent<ChunkWorldRenderBounds>(),
        ComponentType.ReadWrite<Scale>(),
        ComponentType.ReadWrite<Translation>(),
        ComponentType.ReadWrite<Rotation>(),
        ComponentType.ReadWrite<RenderBounds>(),
        ComponentType.ReadWrite<WeaponAnimationIdentifyData>(),
        ComponentType.ReadWrite<WeaponAnimationData>(),
        ComponentType.ReadWrite<WeaponRotationControlData>(),
        ComponentType.ReadWrite<WeaponRotationData>(),
        ComponentType.ReadWrite<WeaponAnimationClipRef>(),
        ComponentType.ReadWrite<AnimationPauseData>(),
        ComponentType.ReadWrite<RenderMesh>(),
    ];

    /// <summary>
    /// Follows its pawn through Parent and LocalToParent, which the spawn job sets to identity. The
    /// runtime and clip data are left at their defaults there.
    /// </summary>
    public static ComponentType[] Horse { get; } =
    [
        ComponentType.ReadWrite<LocalToWorld>(),
        ComponentType.ReadWrite<Parent>(),
        ComponentType.ReadWrite<LocalToParent>(),
        ComponentType.ReadWrite<InstancingAnimationRenderMesh>(),
        ComponentType.ReadWrite<InstancingAnimationRuntimeData>(),
        ComponentType.ReadWrite<InstanceAnimationClipData>(),
    ];
}
