/*
 * Checks what a deploy puts on the field: how many soldiers and heroes, in which slots and with
 * which component values. Most tests deploy one squad through the harness and query the entities;
 * the quality and path tests call their functions directly. The tune setting and the quality level
 * are static, so a test that changes one restores it in a finally block.
 */
using Host.Entities;
using Quorvane.Setting;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class SpawnSystemTests
{
    [Fact]
    public void Without_heroes_only_soldiers_spawn_and_the_squad_has_no_leader()
    {
        var tune = BattleTuneSetting.Get!;
        // Set before the deploy, which reads it while spawning. The harness is declared inside the
        // try block, so it is disposed before the flag is restored.
        tune.DebugCreateHero = false;
        try
        {
            using var harness = new BattleHarness();
            harness.Deploy(Deploys.Hero(1, 0, 1));
            var em = harness.EntityManager;

            Assert.Equal(0, em.CreateEntityQuery(ComponentType.ReadOnly<PawnHeroFlag>()).CalculateEntityCount());
            // No hero pawn exists, so all ten pawns with battle data are soldiers.
            Assert.Equal(10, em.CreateEntityQuery(ComponentType.ReadOnly<PawnBattleData>()).CalculateEntityCount());
            var squad = Squad(em);
            Assert.Equal(Entity.Null, em.GetComponentData<LeaderData>(squad).Value);
            Assert.Equal(Entity.Null, em.GetComponentData<SquadHeroData>(squad).HeroEntity);
        }
        finally
        {
            tune.DebugCreateHero = true;
        }
    }

    [Fact]
    public void Soldiers_stand_in_their_slots_behind_the_squad_and_a_weapon_without_animation_row_takes_the_pawn_id()
    {
        using var harness = new BattleHarness();
        harness.Deploy(Deploys.Hero(1, 0, 1, kind: 2, soldierNum: 5));
        var em = harness.EntityManager;
        var squad = Squad(em);
        var leader = em.GetComponentData<LeaderData>(squad);
        Assert.NotEqual(Entity.Null, leader.Value);
        Assert.Equal(new Host.Entities.Mathematics.float2(0f, 3.5f), leader.Position);

        // A hero pawn is spawned here too and has to be excluded to leave only the soldiers.
        using var pawns = em.CreateEntityQuery(ComponentType.ReadOnly<PawnBattleData>(), ComponentType.Exclude<PawnHeroFlag>()).ToEntityArray(Host.Entities.Collections.Allocator.Temp);
        Assert.Equal(5, pawns.Length);
        // Sorted because the query promises no slot order; the check is that each slot from 0 to 4
        // is taken exactly once.
        var slots = pawns.ToArray().Select(p => em.GetComponentData<FormationSlotData>(p).Index).Order();
        Assert.Equal([0, 1, 2, 3, 4], slots);
        foreach (var pawn in pawns)
        {
            Assert.Equal(200u, em.GetComponentData<PawnAttachData>(pawn).WeaponAnimationIndex);
            Assert.Equal(squad, em.GetComponentData<ParentData>(pawn).Value);
            Assert.Equal(6f, em.GetComponentData<SteerData>(pawn).MaxSpeed);
            Assert.True(em.HasComponent<PawnWeaponFeatureData>(pawn));
        }
    }

    [Fact]
    public void A_squad_larger_than_its_formation_spawns_one_soldier_per_slot()
    {
        using var harness = new BattleHarness();
        // Capturing has to begin before the deploy, since the warning is logged while the squad
        // spawns.
        using var log = Host.Engine.EngineLog.Capture();
        // The default quality spawns half of a large squad, so 250 asks for 125 of the 100 slots.
        harness.Deploy(Deploys.Hero(1, 0, 1, soldierNum: 250));

        Assert.Equal(100, harness.EntityManager.CreateEntityQuery(ComponentType.ReadOnly<PawnBattleData>(), ComponentType.Exclude<PawnHeroFlag>()).CalculateEntityCount());
        Assert.True(log.Contains(Host.Engine.LogLevel.Warning, "has 100 slots"));
    }

    /// <summary>
    /// The rows fit a share, rounded up, then raised to a limit but never above the squad's own
    /// size. For quality 3 the share is half and the limit 20: 41 gives 20.5 and so 21, 30 gives 15
    /// and so 20, and 0 stays 0. For quality 1 they are 0.3 and 10: 20 gives 6 and so 10.
    /// </summary>
    [Theory]
    [InlineData(3u, 100, 50)]
    [InlineData(3u, 41, 21)] // the share is rounded up
    [InlineData(3u, 30, 20)] // the limit is a floor for reduced squads
    [InlineData(3u, 20, 20)]
    [InlineData(3u, 0, 0)]
    [InlineData(1u, 100, 30)] // 0.3 of 100 is 30, though the float product is a hair above
    [InlineData(1u, 20, 10)]
    public void The_quality_row_reduces_large_squads_but_not_below_its_limit(uint quality, int soldierNum, int spawned)
    {
        BattleWorldQuality.Initialize(quality);
        try
        {
            Assert.Equal(spawned, BattleWorldQuality.LimitSoldiers(soldierNum));
        }
        finally
        {
            BattleWorldQuality.Initialize(BattleWorldQuality.DefaultLevel);
        }
    }

    [Fact]
    public void A_reduced_squad_spawns_its_share_and_keeps_its_nominal_size_for_the_alive_count()
    {
        using var harness = new BattleHarness();
        // Half of 60 is 30, which is above the limit of 20, so the spawned number and the nominal
        // size differ and cannot be confused.
        harness.Deploy(Deploys.Hero(1, 0, 1, soldierNum: 60));
        var em = harness.EntityManager;

        Assert.Equal(30, em.CreateEntityQuery(ComponentType.ReadOnly<PawnBattleData>(), ComponentType.Exclude<PawnHeroFlag>()).CalculateEntityCount());
        Assert.Equal(60, em.GetComponentData<SquadMemberData>(Squad(em)).MaxSoldierCount);
    }

    [Theory]
    [InlineData("weapon/bow_01.asset", "weapon/phy_bow_01.prefab")]
    [InlineData("bow_01.asset", "phy_bow_01.prefab")]
    public void The_physics_weapon_sits_beside_its_mesh(string mesh, string physics)
    {
        // The folder is kept, the file name gains the prefix phy_ and the extension becomes
        // prefab. The second row has no folder and must not gain a leading slash.
        Assert.Equal(physics, BattleSpawnSystem._GetPhyPath(mesh));
    }

    private static Entity Squad(EntityManager em)
    {
        // Only for tests that deploy a single squad: Assert.Single fails on none and on several.
        // The handles are copied to a managed array before the native one is disposed.
        using var squads = em.CreateEntityQuery(ComponentType.ReadOnly<SquadIdentityData>()).ToEntityArray(Host.Entities.Collections.Allocator.Temp);
        return Assert.Single(squads.ToArray());
    }
}
