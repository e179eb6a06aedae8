using Host.Entities.Jobs;

namespace Quorvane.Battle;

/// <summary>
/// The battle's systems in the order they are created. Members of a group that no rule orders run
/// in this order, so the list is what makes the frame order fixed.
/// </summary>
public static class BattleSystems
{
    public static IReadOnlyList<Type> Types { get; } =
    [
        typeof(LifetimeSystem),
        typeof(BeginCrowdMoveGroup),
        typeof(BeginSteerSystem),
        typeof(BattleSystemGroup),
        typeof(SquadDriveMoveSystem),
        typeof(BattleWorldSystemGroup),
        typeof(ProjectileSystem),
        typeof(BattleDebugSystem),
        typeof(BattleWorldSystem),
        typeof(BattlePhysicSystem),
        typeof(LegacyEffectSystem),
        typeof(BattleCacheDataSystem),
        typeof(BlowSystem),
        typeof(SyncPresentationTransform),
        typeof(BattleSquadSystemGroup),
        typeof(BattleSquadPawnRelationSystem),
        typeof(BattlePawnSystemGroup),
        typeof(BattlePawnTargetSystem),
        typeof(BattlePawnWanderSystem),
        typeof(BattlePawnAiStateSystem),
        typeof(BattlePawnRangeAttackSystem),
        typeof(BattlePawnSquadCommandSystem),
        typeof(BattlePawnCavalryAttackSystem),
        typeof(BattlePawnIntimidationDataSystem),
        typeof(BattlePawnMeleeAttackSystem),
        typeof(BattleSpawnSystemGroup),
        typeof(BattleSpawnSystem),
        typeof(BattleEffectSpawnSystem),
        typeof(SquadMemberFlashSystem),
        typeof(BattleFeatureSystemGroup),
        typeof(WeaponFeatureSystem),
        typeof(SquadShieldFeatureSystem),
        typeof(BattleEndSystemGroup),
        typeof(TEntitySyncSystem),
        typeof(SquadMembersLifeSystem),
        typeof(DamageSystem),
        typeof(BattlePawnLifeSystem),
        typeof(CrowdMoveGroup),
        typeof(GroupMoveSystem),
        typeof(SteerSystem),
        typeof(EndSteerSystem),
        typeof(FlockNeighborsSystem),
        typeof(FlockSystem),
        typeof(StandOnGroundSystem),
        typeof(PhysicOverrideTransformSystem),
        typeof(BattleRenderSystemGroup),
        typeof(BattleAudioSystem),
        typeof(BattlePawnMoveSmokeSystem),
        typeof(BattleAnimationSystemGroup),
        typeof(PawnSpineAnimationSystem),
        typeof(BattleWorldDisposeSystem),
    ];

    /// <summary>A world with the engine's framework systems and every battle system, sorted.</summary>
    public static World CreateWorld(string name, JobScheduler? scheduler = null) =>
        DefaultWorldInitialization.Initialize(name, Types, scheduler);

    /// <summary>
    /// The same with the systems of the layers above (drawing, motion) created after these, in the
    /// given order, into the groups their attributes name.
    /// </summary>
    public static World CreateWorld(string name, IEnumerable<Type> more, JobScheduler? scheduler = null) =>
        DefaultWorldInitialization.Initialize(name, Types.Concat(more), scheduler);
}
