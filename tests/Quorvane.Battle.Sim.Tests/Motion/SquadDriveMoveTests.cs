/*
 * Checks how a squad's move order reaches its hero and members, how a waiting pawn's force grows,
 * and how the squad keeps track of its hero. Squad and Pawn build bare entities; a test then adds
 * an event or changes a pending component, runs frames and reads the result back. The order of
 * members in the squad's child buffer matters, because the delay checks go by index and the jitter
 * is drawn member by member.
 */
using Host.Entities;
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class SquadDriveMoveTests
{
    // slot rows, delay data → per-member delays (−1: no wait component)
    [Theory]
    [InlineData(new[] { 2f, 0f, -2f }, 1.2f, new[] { 0f, 0.6f, 1.2f })]
    [InlineData(new[] { 2f, 0f, -2f }, 0f, new[] { 0f, 0f, 0f })]
    [InlineData(new[] { 1f, 1f }, 5f, new[] { 0f, 0f })] // one row: nobody waits
    public void Rows_behind_the_front_wait_longer(float[] rows, float rearDelay, float[] delays)
    {
        using var harness = new BattleHarness();
        var (squad, hero, members) = Squad(harness, rows, withHero: true);
        // The first number is the wait of the rearmost row, the second the jitter, which is off
        // here.
        harness.EntityManager.AddComponentData(squad, new SquadStartMoveEvent { DelayData = new float2(rearDelay, 0f) });

        harness.Frame();

        Assert.False(harness.EntityManager.HasComponent<SquadStartMoveEvent>(squad));
        Assert.Equal(PawnAiState.Move, harness.EntityManager.GetComponentData<PawnAiStateData>(hero).CurState);
        Assert.Equal(0f, harness.EntityManager.GetComponentData<PawnAnimationRequestData>(hero).Delay);
        for (int i = 0; i < members.Length; i++)
        {
            var request = harness.EntityManager.GetComponentData<PawnAnimationRequestData>(members[i]);
            Assert.Equal(BattleAnimationName.Run, request.PendingAnimationName);
            Assert.True(request.PendingPlay && request.Loop);
            // A member waits by its share of the depth behind the front row: for rows 2, 0, -2 the
            // middle one gets (2 - 0) / 4 * 1.2 = 0.6. With a single row the depth is 0, and the
            // delay has to come out as 0, not as NaN.
            Assert.Equal(delays[i], request.Delay, 1e-5f);
            // The state turns to Move at once, also for a pawn that still waits; the wait itself
            // lives in DelayStartMoveData.
            Assert.Equal(PawnAiState.Move, harness.EntityManager.GetComponentData<PawnAiStateData>(members[i]).CurState);
            Assert.Equal(delays[i] > 0f, harness.EntityManager.HasComponent<DelayStartMoveData>(members[i]));
        }
    }

    [Fact]
    public void A_waiting_pawn_gets_a_quadratic_share_of_its_force_then_all_of_it()
    {
        using var harness = new BattleHarness(frameSeconds: 0.1);
        var pawn = harness.EntityManager.CreateEntity(ComponentType.ReadWrite<SteerData>(), ComponentType.ReadWrite<DelayStartMoveData>());
        harness.EntityManager.SetComponentData(pawn, new SteerData { MaxForce = 1f, MaxSpeed = 1f, MaxForceRate = 1f, MaxSpeedRate = 1f });
        harness.EntityManager.SetComponentData(pawn, new DelayStartMoveData { TimeToMove = 0.25f });

        // The drive system sets the rate after the frame's reset; read it before the next reset.
        var rates = new List<float>();
        for (int i = 0; i < 3; i++)
        {
            harness.Frame();
            rates.Add(harness.EntityManager.GetComponentData<SteerData>(pawn).MaxForceRate);
        }

        // After 0.1 of 0.25 seconds the share is 0.4 squared = 0.16, after 0.2 it is 0.8 squared =
        // 0.64, both times 0.05. The third frame reaches 0.3, past the wait, so the full rate
        // returns and the component goes.
        Assert.Equal(0.05f * 0.16f, rates[0], 1e-4f);
        Assert.Equal(0.05f * 0.64f, rates[1], 1e-4f);
        Assert.Equal(1f, rates[2]);
        Assert.False(harness.EntityManager.HasComponent<DelayStartMoveData>(pawn));
    }

    [Fact]
    public void A_squad_without_a_hero_orders_its_members_and_jitter_comes_from_the_squad_generator()
    {
        using var harness = new BattleHarness();
        var (squad, _, members) = Squad(harness, [0f, 0f], withHero: false);
        var random = RandomData.Seeded(9);
        // The squad gets a copy of the generator, so the local one can replay the same draws
        // below.
        harness.EntityManager.SetComponentData(squad, random);
        harness.EntityManager.AddComponentData(squad, new SquadStartMoveEvent { DelayData = new float2(0f, 0.5f) });

        harness.Frame();

        foreach (var member in members)
        {
            // One draw per member in buffer order, compared without tolerance. Both rows are
            // equal, so the delay is jitter alone.
            float expected = random.NextFloat(-0.5f, 0.5f);
            Assert.Equal(expected, harness.EntityManager.GetComponentData<PawnAnimationRequestData>(member).Delay);
            // A negative delay stays in the animation request but brings no wait component.
            Assert.Equal(expected > 0f, harness.EntityManager.HasComponent<DelayStartMoveData>(member));
        }
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(false, false)]
    public void A_pending_hero_is_recorded_in_its_squad_and_a_leaving_one_cleared(bool add, bool recorded)
    {
        using var harness = new BattleHarness();
        var squad = harness.EntityManager.CreateEntity(ComponentType.ReadWrite<SquadHeroData>());
        var hero = Pawn(harness, squad, hero: true);
        var soldier = Pawn(harness, squad, hero: false);
        harness.EntityManager.SetComponentData(hero, new PawnSquadRelationPending { Add = add, IsHero = true });
        // Starting from the soldier makes both outcomes a change: the joining hero replaces it,
        // and the leaving one empties the entry although it was not the one recorded. The
        // soldier's own pending relation is not a hero's and must not end up here.
        harness.EntityManager.SetComponentData(squad, new SquadHeroData { HeroEntity = soldier });

        harness.Frame();

        Assert.Equal(recorded ? hero : Entity.Null, harness.EntityManager.GetComponentData<SquadHeroData>(squad).HeroEntity);
    }

    private static Entity Pawn(BattleHarness harness, Entity squad, bool hero)
    {
        ComponentType[] types = hero
            ? [ComponentType.ReadOnly<PawnHeroFlag>(), ComponentType.ReadOnly<PawnSquadRelationData>(), ComponentType.ReadOnly<PawnSquadRelationPending>()]
            : [ComponentType.ReadOnly<PawnSquadRelationData>(), ComponentType.ReadOnly<PawnSquadRelationPending>()];
        var pawn = harness.EntityManager.CreateEntity(types);
        harness.EntityManager.SetComponentData(pawn, new PawnSquadRelationData { SquadEntity = squad });
        harness.EntityManager.SetComponentData(pawn, new PawnSquadRelationPending { Add = true, IsHero = hero });
        return pawn;
    }

    private static (Entity Squad, Entity Hero, Entity[] Members) Squad(BattleHarness harness, float[] rows, bool withHero)
    {
        var manager = harness.EntityManager;
        var squad = manager.CreateEntity(ComponentType.ReadWrite<RandomData>(), ComponentType.ReadOnly<SquadHeroData>(), ComponentType.ReadOnly<ChildElementData>());
        manager.SetComponentData(squad, RandomData.Seeded(1));
        var hero = Entity.Null;
        if (withHero)
        {
            hero = manager.CreateEntity(ComponentType.ReadWrite<PawnAnimationRequestData>(), ComponentType.ReadWrite<PawnAiStateData>());
            // The squad knows its hero only through this component; the hero is not added to the
            // child buffer.
            manager.SetComponentData(squad, new SquadHeroData { HeroEntity = hero });
        }

        var members = new Entity[rows.Length];
        for (int i = 0; i < rows.Length; i++)
        {
            members[i] = manager.CreateEntity(ComponentType.ReadWrite<PawnAnimationRequestData>(), ComponentType.ReadWrite<PawnAiStateData>(), ComponentType.ReadOnly<FormationSlotData>());
            manager.SetComponentData(members[i], new FormationSlotData { Index = i, Position = new float2(0f, rows[i]) });
            manager.GetBuffer<ChildElementData>(squad).Add(members[i]);
        }

        return (squad, hero, members);
    }
}
