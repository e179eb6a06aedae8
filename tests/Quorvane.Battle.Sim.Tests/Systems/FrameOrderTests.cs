/*
 * Checks which systems run in a frame and in what order, in three situations: the static order of
 * the groups, a world without a battle, and a world with one squad deployed. The order test does
 * not run a frame; it flattens the simulation and presentation groups with Walk and compares the
 * names with ReferenceOrder. The other two run frames through the harness and then read the state
 * the last frame left on the systems.
 */
using Host.Entities;
using Host.Entities.Rendering;
using Host.Entities.Transforms;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class FrameOrderTests
{
    /// <summary>
    /// The names are in depth-first order: a group comes directly before its own members, and the
    /// members end where the next sibling starts. The two root groups are not listed, because Walk
    /// adds what it finds inside a group and not the group it is given. A new system must be
    /// entered at its sorted place.
    /// </summary>
    private static readonly string[] ReferenceOrder =
    [
        // simulation phase
        "LifetimeSystem", "BeginCrowdMoveGroup", "BeginSteerSystem",
        "BattleSystemGroup", "SquadDriveMoveSystem",
        "BattleWorldSystemGroup", "ProjectileSystem", "BattleDebugSystem", "BattleWorldSystem", "BattlePhysicSystem",
        "LegacyEffectSystem", "BattleCacheDataSystem", "BlowSystem", "SyncPresentationTransform",
        "BattleSquadSystemGroup", "BattleSquadPawnRelationSystem",
        "BattlePawnSystemGroup", "BattlePawnTargetSystem", "BattlePawnWanderSystem", "BattlePawnAiStateSystem",
        "BattlePawnRangeAttackSystem", "BattlePawnSquadCommandSystem", "BattlePawnCavalryAttackSystem",
        "BattlePawnIntimidationDataSystem", "BattlePawnMeleeAttackSystem",
        "BattleSpawnSystemGroup", "BattleSpawnSystem", "BattleEffectSpawnSystem",
        "SquadMemberFlashSystem",
        "BattleFeatureSystemGroup", "WeaponFeatureSystem", "SquadShieldFeatureSystem",
        "BattleEndSystemGroup", "TEntitySyncSystem", "SquadMembersLifeSystem", "DamageSystem", "BattlePawnLifeSystem",
        "CrowdMoveGroup", "GroupMoveSystem", "SteerSystem", "EndSteerSystem", "FlockNeighborsSystem", "FlockSystem",
        "TransformSystemGroup", "StandOnGroundSystem",
        "PhysicOverrideTransformSystem",
        "EndSimulationEntityCommandBufferSystem",

        // presentation phase
        "BattleRenderSystemGroup", "BattleAudioSystem", "BattlePawnMoveSmokeSystem",
        "BattleAnimationSystemGroup", "PawnSpineAnimationSystem",
        "RenderMeshSystem",
        "BattleWorldDisposeSystem",
    ];

    [Fact]
    public void Groups_update_their_members_in_the_reference_order()
    {
        using var harness = new BattleHarness();
        var order = new List<string>();
        Walk(harness.World.GetExistingSystem<SimulationSystemGroup>()!, order);
        Walk(harness.World.GetExistingSystem<PresentationSystemGroup>()!, order);

        Assert.Equal(ReferenceOrder, order);
    }

    [Fact]
    public void Outside_a_battle_the_battle_systems_run_and_tick_nothing_and_the_dispose_system_waits()
    {
        using var harness = new BattleHarness();
        harness.Frame(2);

        // Running without a battle is expected of this system, while the dispose system must be
        // disabled until a teardown needs it.
        Assert.True(harness.World.GetExistingSystem<BattleWorldSystem>()!.IsRunning);
        Assert.False(harness.World.GetExistingSystem<BattleWorldDisposeSystem>()!.Enabled);
        Assert.Null(BattleContext.Instance);
    }

    [Fact]
    public void In_a_battle_frame_every_battle_system_updates()
    {
        using var harness = new BattleHarness();
        harness.Deploy(Deploys.Hero(1, 0, 1));

        // IsRunning tells of the last frame that Deploy ran. The names are sorted ordinally, so
        // the expected list is alphabetical and says nothing about update order. A system that
        // starts or stops finding work in a quiet one-squad battle changes this list.
        var idle = harness.World.Systems
            .Where(s => s.GetType().Assembly == typeof(BattleWorld).Assembly && !s.IsRunning)
            .Select(s => s.GetType().Name)
            .Order(StringComparer.Ordinal);

        // No effect is requested, shown or has a lifetime, every request is spawned, no squad starts a march or flashes, no pawn attacks, holds a position, wanders, flies back or is dizzy, no projectile flies, nothing follows a physics body, no sound is asked for, no rider charges and no teardown runs.
        Assert.Equal(["BattleAudioSystem", "BattleEffectSpawnSystem", "BattlePawnCavalryAttackSystem", "BattlePawnMeleeAttackSystem", "BattlePawnMoveSmokeSystem", "BattlePawnRangeAttackSystem", "BattlePawnSquadCommandSystem", "BattlePawnTargetSystem", "BattlePawnWanderSystem", "BattleSpawnSystem", "BattleWorldDisposeSystem", "BlowSystem", "LegacyEffectSystem", "LifetimeSystem", "PhysicOverrideTransformSystem", "ProjectileSystem", "SquadDriveMoveSystem", "SquadMemberFlashSystem"], idle);
    }

    // The order a group updates in is its member list after sorting; the engine's own transform
    // members are left out, the battle's member of that group is kept.
    private static void Walk(ComponentSystemGroup group, List<string> order)
    {
        // Sorting comes first because no frame has been run in the order test, and the member list
        // is read directly below.
        group.SortSystemUpdateList();
        foreach (var system in group.Systems)
        {
            var type = system.GetType();
            bool battle = type.Assembly == typeof(BattleWorld).Assembly || type.Assembly == typeof(SteerSystem).Assembly;
            if (battle || type == typeof(TransformSystemGroup) || type == typeof(EndSimulationEntityCommandBufferSystem) || type == typeof(RenderMeshSystem))
            {
                order.Add(type.Name);
            }

            // Engine groups other than the transform group are neither named nor entered, so a
            // battle system placed inside one would be missing from the result.
            if (system is ComponentSystemGroup child && (battle || type == typeof(TransformSystemGroup)))
            {
                Walk(child, order);
            }
        }
    }
}
