/*
 * Checks how a squad's hit point rates turn into deaths and routs of its members, and how
 * membership is kept up to date. Most tests build a bare squad through the Squad helper, write
 * SquadLifeData and DamageData by hand, run frames and read which components the members received.
 * The soldier rate sets how many may stay alive, and hits decide which of the surplus die. The
 * hero follows its own rate, and the last test uses a deployed squad to check how a pawn joins.
 */
using Host.Entities;
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class SquadMembersLifeTests
{
    [Theory]
    [InlineData(1f, 9, 9, 0)]
    [InlineData(0.5f, 9, 9, 4)]
    [InlineData(0.39f, 100, 40, 1)]
    [InlineData(0.40f, 100, 40, 0)]
    [InlineData(float.NaN, 3, 3, 3)]
    [InlineData(2f, 5, 5, 0)]
    public void The_alive_count_follows_the_rate_against_the_nominal_count(float rate, int max, int present, int surplus)
    {
        // A rate of 0.5 on 9 gives 4.5, which counts as 5 alive and leaves a surplus of 4. The
        // nominal count is the base: 0.39 of 100 allows 39, so one of the 40 present is too many.
        // NaN counts as nobody alive, and Max keeps a surplus from going below 0.
        Assert.Equal(surplus, System.Math.Max(0, present - SquadMembersLifeSystem.AliveCount(rate, max)));
    }

    // rate, members, hit members → dying, routed, members left
    [Theory]
    [InlineData(1f, 9, 9, 0, 0, 9)]
    [InlineData(0.5f, 9, 9, 4, 0, 5)]
    [InlineData(0.5f, 10, 2, 2, 0, 8)] // a surplus of 5 with 2 hits: only the hit die now
    [InlineData(0f, 10, 2, 2, 0, 8)]   // killing and routing exclude each other in a frame
    [InlineData(0f, 10, 0, 0, 10, 0)]
    public void Only_hit_soldiers_die_and_an_empty_squad_routs_the_rest(float rate, int count, int hit, int dying, int routed, int left)
    {
        using var harness = new BattleHarness();
        var (squad, members) = Squad(harness, count, SquadSide.Red);
        var em = harness.EntityManager;
        em.SetComponentData(squad, new SquadLifeData { HeroHpRate = 1f, SoldierHpRate = rate });
        for (int i = 0; i < hit; i++)
        {
            // A member counts as hit once its DamageData names a predator. The squad's own entity
            // serves here, as any existing entity would do for the test.
            em.SetComponentData(members[i], new DamageData { Predator = squad, PushDuration = 0.3f });
        }

        harness.Frame();

        Assert.Equal(dying, members.Count(em.HasComponent<PawnDyingData>));
        // The hit that kills is carried over into PawnDyingData, where its push later decides how
        // the body is thrown.
        Assert.All(members.Where(em.HasComponent<PawnDyingData>), m => Assert.Equal(0.3f, em.GetComponentData<PawnDyingData>(m).DamageData.PushDuration));
        Assert.Equal(routed, members.Count(em.HasComponent<PawnReadyToFleeData>));
        Assert.All(members.Where(em.HasComponent<PawnReadyToFleeData>), m =>
        {
            var ready = em.GetComponentData<PawnReadyToFleeData>(m);
            // The delay is drawn per pawn, so only its range is fixed.
            Assert.InRange(ready.DelayToActive, 0f, 2f);
            // A red squad flees towards +x; the blue hero further down flees towards -x.
            Assert.Equal(new float3(1f, 0f, 0f), ready.Direction);
        });
        // Dying and routed members leave the squad's buffer in the same frame, although their
        // entities still exist: 10 members with 2 dying leave 8.
        Assert.Equal(left, em.GetBuffer<ChildElementData>(squad).Length);
    }

    [Fact]
    public void After_a_change_of_membership_the_members_carry_a_fresh_permutation()
    {
        using var harness = new BattleHarness();
        var (squad, members) = Squad(harness, 7, SquadSide.Blue);
        var em = harness.EntityManager;

        harness.Frame();
        Assert.Equal(7, em.GetComponentData<SquadMemberData>(squad).CurMemberCount);
        // Sorting makes the check independent of the shuffle: 7 members must hold 0 to 6 with no
        // gap and no duplicate.
        Assert.Equal(Enumerable.Range(0, 7), members.Select(m => em.GetComponentData<PawnSquadRelationData>(m).RandomIndex).Order());
        Assert.All(members, m => Assert.Equal(squad, em.GetComponentData<PawnSquadRelationData>(m).SquadEntity));

        em.GetBuffer<ChildElementData>(squad).RemoveAt(0);
        harness.Frame();
        // The removed member is skipped because its relation data no longer belongs to the squad's
        // numbering. The 6 that remain must hold 0 to 5, so the old indices cannot simply be kept.
        Assert.Equal(Enumerable.Range(0, 6), members.Skip(1).Select(m => em.GetComponentData<PawnSquadRelationData>(m).RandomIndex).Order());
    }

    [Theory]
    [InlineData(true, false)]  // hit within the window: dies with that hit
    [InlineData(false, true)]  // no hit for more than a second: flees
    public void A_hero_without_hit_points_dies_at_its_next_hit_or_flees(bool hit, bool flees)
    {
        using var harness = new BattleHarness(frameSeconds: 0.25);
        var (squad, _) = Squad(harness, 0, SquadSide.Blue);
        var em = harness.EntityManager;
        var hero = em.CreateEntity(
            ComponentType.ReadWrite<PawnHeroFlag>(), ComponentType.ReadWrite<RequestToDieFlag>(), ComponentType.ReadWrite<PawnAnimationRequestData>(),
            ComponentType.ReadWrite<DamageData>(), ComponentType.ReadWrite<PawnSquadRelationData>(), ComponentType.ReadWrite<TransformData>(), ComponentType.ReadWrite<SideData>());
        // The hero starts without the flag, so finding it after the first frame shows that the
        // battle added it.
        em.RemoveComponent<RequestToDieFlag>(hero);
        em.SetComponentData(hero, new TransformData { Forward = new float2(0f, 1f) });
        em.SetComponentData(squad, new SquadHeroData { HeroEntity = hero });
        em.SetComponentData(squad, new SquadLifeData { HeroHpRate = 0f, SoldierHpRate = 1f });

        harness.Frame();
        Assert.True(em.HasComponent<RequestToDieFlag>(hero));
        // The squad lets go of its hero as soon as the hit points are gone, before it is settled
        // whether the hero dies or flees.
        Assert.Equal(Entity.Null, em.GetComponentData<SquadHeroData>(squad).HeroEntity);
        if (hit)
        {
            // Written after the marking frame, so that the hero is already waiting for a hit when
            // this one arrives.
            em.SetComponentData(hero, new DamageData { Predator = squad });
        }

        // Six frames of 0.25 s make 1.5 s, which is past the one second that the hero waits for a
        // hit.
        harness.Frame(6);
        Assert.Equal(hit, em.HasComponent<PawnDyingData>(hero));
        Assert.Equal(flees, em.HasComponent<PawnFleeData>(hero));
        if (flees)
        {
            var flee = em.GetComponentData<PawnFleeData>(hero);
            Assert.Equal(new float3(-1f, 0f, 0f), flee.Direction);
            Assert.Equal(new float2(0f, 1f), flee.OriginalForward);
        }
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)] // joining after the game start: nothing else would free it
    public void A_pawn_that_joins_after_the_game_start_is_free_to_move(bool started, bool stands)
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        if (started)
        {
            VisualBattle.StartBattle();
            // Lets the start take effect before the pawn exists, so that the pawn really joins a
            // running battle.
            harness.Frame();
        }

        var em = harness.EntityManager;
        var squad = world.Squads[0].Data.GetValue<Entity>(SquadEcsComponent.ECS_ENTITY);
        var pawn = em.CreateEntity(ComponentType.ReadWrite<PawnSquadRelationData>(), ComponentType.ReadWrite<PawnSquadRelationPending>(), ComponentType.ReadWrite<DisableCrowdMoveFlag>());
        em.SetComponentData(pawn, new PawnSquadRelationData { SquadEntity = squad });
        // The test never touches the squad's buffer; this pending request is what must bring the
        // pawn into it.
        em.SetComponentData(pawn, new PawnSquadRelationPending { Add = true });

        harness.Frame();

        Assert.Contains(new ChildElementData { Value = pawn }, em.GetBuffer<ChildElementData>(squad).AsSpan().ToArray());
        Assert.Equal(stands, em.HasComponent<DisableCrowdMoveFlag>(pawn));
    }

    /// <summary>
    /// Builds a squad at full rates and links it to its members in both directions, through
    /// SquadEntity on the member and the child buffer on the squad. The count is also the nominal
    /// soldier count, so a rate of 0.5 with 10 members allows 5 alive. A count of 0 gives a squad
    /// without soldiers for the hero test.
    /// </summary>
    private static (Entity Squad, Entity[] Members) Squad(BattleHarness harness, int count, SquadSide side)
    {
        var em = harness.EntityManager;
        var squad = em.CreateEntity(
            ComponentType.ReadWrite<RandomData>(), ComponentType.ReadWrite<SquadMemberData>(), ComponentType.ReadWrite<ChildElementData>(),
            ComponentType.ReadWrite<SquadIdentityData>(), ComponentType.ReadWrite<SquadLifeData>(), ComponentType.ReadWrite<SquadHeroData>());
        em.SetComponentData(squad, RandomData.Seeded(5));
        em.SetComponentData(squad, new SquadMemberData { MaxSoldierCount = count });
        em.SetComponentData(squad, new SquadIdentityData { Side = side });
        em.SetComponentData(squad, new SquadLifeData { HeroHpRate = 1f, SoldierHpRate = 1f });
        var members = new Entity[count];
        for (int i = 0; i < count; i++)
        {
            members[i] = em.CreateEntity(ComponentType.ReadWrite<PawnSquadRelationData>(), ComponentType.ReadWrite<DamageData>(), ComponentType.ReadWrite<PawnAiData>());
            em.SetComponentData(members[i], new PawnSquadRelationData { SquadEntity = squad });
            em.GetBuffer<ChildElementData>(squad).Add(members[i]);
        }

        return (squad, members);
    }
}
