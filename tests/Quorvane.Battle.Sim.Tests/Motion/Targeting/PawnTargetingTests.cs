/*
 * Builds small battle worlds, runs whole simulation frames over them and checks the target data
 * that comes out. A test takes its squads and pawns from TargetingWorld, links a squad to its
 * enemy with Attack, lets BattleHarness.Frame run the systems and then reads PawnTargetData back
 * from the entity manager. Changes such as a death or a move are made between frames, so the next
 * frame has to notice them. Melee packs the same steps into one large fight that is run with
 * different worker counts and compared.
 */
using Host.Entities;
using Host.Entities.Mathematics;
using static Quorvane.Battle.Sim.Tests.TargetingWorld;

namespace Quorvane.Battle.Sim.Tests;

/// <summary>
/// Classes in one xunit collection do not run in parallel with each other. The tests here need
/// that, because BattleCacheDataSystem.AlivePawnMap is static and a second battle running at the
/// same time would share it.
/// </summary>
[Collection(BattleSimCollection.Name)]
public sealed class PawnTargetingTests
{
    [Fact]
    public void A_target_that_starts_dying_is_dropped_the_next_frame_keeping_its_last_position()
    {
        using var harness = new BattleHarness();
        var em = harness.EntityManager;
        var (own, enemy) = (Squad(em), Squad(em));
        Attack(em, own, enemy);
        var pawn = Pawn(em, own, new float3(0f, 0f, 0f));
        // The offset (3, 0, 4) makes a 3-4-5 triangle: the centres are 5 m apart and the unit
        // direction is (0.6, 0, 0.8). TargetDistance is measured between the body edges, so the
        // pawn's default radius of 0.5 and the prey's 0.25 come off, leaving 4.25.
        var prey = Pawn(em, enemy, new float3(3f, 0f, 4f), radius: 0.25f);

        harness.Frame();
        var seen = em.GetComponentData<PawnTargetData>(pawn);
        Assert.Equal(prey, seen.Target);
        Assert.Equal(5f - 0.5f - 0.25f, seen.TargetDistance, 1e-5f);
        Assert.Equal(0.25f, seen.TargetRadius);
        Assert.Equal(new float3(0.6f, 0f, 0.8f), seen.TargetDirection);

        // The prey still exists and stays in its squad's buffer; the dying component alone has to
        // make the next frame drop it.
        em.AddComponentData(prey, new PawnDyingData());
        harness.Frame();

        var dropped = em.GetComponentData<PawnTargetData>(pawn);
        Assert.Equal(Entity.Null, dropped.Target);
        // A dropped target reads as infinitely far, so a range check on the distance alone cannot
        // pass. The position is the one spatial value that survives.
        Assert.Equal(float.MaxValue, dropped.TargetDistance);
        Assert.Equal(0f, dropped.TargetRadius);
        Assert.Equal(default, dropped.TargetDirection);
        Assert.Equal(new float3(3f, 0f, 4f), dropped.TargetPosition);
        // The hunter is still alive, so the map still exists here and can be asked for a key.
        Assert.False(BattleCacheDataSystem.AlivePawnMap.ContainsKey(prey));
    }

    [Fact]
    public void The_living_pawn_map_is_released_once_no_pawn_lives_and_targeting_then_schedules_nothing()
    {
        using var harness = new BattleHarness();
        var em = harness.EntityManager;
        var (own, enemy) = (Squad(em), Squad(em));
        Attack(em, own, enemy);
        var pawn = Pawn(em, own, default);
        var prey = Pawn(em, enemy, new float3(0f, 0f, 2f));
        harness.Frame();
        Assert.True(BattleCacheDataSystem.AlivePawnMap.IsCreated);

        // Both pawns must die, since one survivor would keep the map in use.
        em.AddComponentData(pawn, new PawnDyingData());
        em.AddComponentData(prey, new PawnDyingData());
        harness.Frame(2);

        Assert.False(BattleCacheDataSystem.AlivePawnMap.IsCreated);
        // The dying pawn still names the dying prey. In the test above such a target was cleared
        // within a frame, so the untouched value shows that targeting did not run over this pawn.
        Assert.Equal(prey, em.GetComponentData<PawnTargetData>(pawn).Target);
    }

    [Fact]
    public void The_nearest_finder_skips_dying_members_and_takes_the_first_of_equal_distances()
    {
        using var harness = new BattleHarness();
        var em = harness.EntityManager;
        var (own, enemy) = (Squad(em), Squad(em));
        Attack(em, own, enemy);
        var pawn = Pawn(em, own, new float3(0f, 0f, 0f));
        // The dying member is the nearest at 1 m, and the two living ones both stand 2 m away on
        // different axes. Members enter the squad's buffer in the order of these calls, so the tie
        // must go to the one created first.
        var dying = Pawn(em, enemy, new float3(1f, 0f, 0f));
        var first = Pawn(em, enemy, new float3(0f, 0f, 2f));
        Pawn(em, enemy, new float3(-2f, 0f, 0f));
        // Marked before the first frame, so this member is never seen alive and no earlier pick
        // can influence the result.
        em.AddComponentData(dying, new PawnDyingData());

        harness.Frame();

        Assert.Equal(first, em.GetComponentData<PawnTargetData>(pawn).Target);
    }

    [Fact]
    public void Nearest_pawns_side_by_side_each_find_the_nearest_of_their_own_squads_enemy()
    {
        using var harness = new BattleHarness();
        var em = harness.EntityManager;
        // Blue hunts the squad of 4 and green the squad of 304, so both ways of looking up members
        // run in the same frame.
        var (blue, green, small, large) = (Squad(em), Squad(em), Squad(em), Squad(em));
        Attack(em, blue, small);
        Attack(em, green, large);
        var hunters = new List<(Entity Pawn, Entity Expected)>();
        var smallNearest = new List<Entity>();
        var largeNearest = new List<Entity>();
        for (int i = 0; i < 4; i++)
        {
            // Each column, 10 m from the next, holds one small member at 3 m and one large member
            // at 4 m from the hunters' line. A hunter that searched the wrong squad would
            // therefore return a different entity, whichever side it is on.
            smallNearest.Add(Pawn(em, small, new float3(i * 10f, 0f, 3f)));
            largeNearest.Add(Pawn(em, large, new float3(i * 10f, 0f, 4f)));
        }

        // Wider than the members the finder looks up once per chunk: looked up pawn by pawn.
        for (int i = 0; i < 300; i++)
        {
            // At z = 40 these are at least 40 m from every hunter, so they enlarge the squad
            // without ever being the nearest.
            Pawn(em, large, new float3(i, 0f, 40f));
        }

        for (int i = 0; i < 8; i++)
        {
            // Sides alternate while i / 2 advances every second pawn, so a blue and a green hunter
            // share each spot: i = 4 and i = 5 both stand at x = 20 and expect entry 2 of their
            // own list.
            bool blueSide = i % 2 == 0;
            var pawn = Pawn(em, blueSide ? blue : green, new float3((i / 2) * 10f, 0f, 0f));
            hunters.Add((pawn, (blueSide ? smallNearest : largeNearest)[i / 2]));
        }

        harness.Frame();

        Assert.All(hunters, h => Assert.Equal(h.Expected, em.GetComponentData<PawnTargetData>(h.Pawn).Target));
    }

    // The current target is 3 m away centre to centre, so a rival must be nearer than 8.95 m².
    [Theory]
    [InlineData(8.9f, false, "rival")]
    [InlineData(8.96f, false, "current")]
    [InlineData(8.96f, true, "hero")] // keeping the nearest falls through to the hero finder
    [InlineData(8.9f, true, "rival")]
    public void A_nearest_soldier_switches_only_to_a_clearly_nearer_member(float rivalDistanceSq, bool enemyHero, string expected)
    {
        using var harness = new BattleHarness();
        var em = harness.EntityManager;
        var hero = Entity.Null;
        var enemy = Squad(em);
        if (enemyHero)
        {
            // The hero is kept out of the member buffer, so the nearest finder cannot return it;
            // it is reachable only through the squad's SquadHeroData.
            hero = Pawn(em, enemy, new float3(0f, 0f, -20f), member: false, hero: true);
            em.SetComponentData(enemy, new SquadHeroData { HeroEntity = hero });
        }

        var own = Squad(em);
        Attack(em, own, enemy);
        var pawn = Pawn(em, own, new float3(0f, 0f, 0f));
        var current = Pawn(em, enemy, new float3(3f, 0f, 0f));
        // The rival starts 50 m away so that the first frame settles on the member at 3 m, giving
        // the second frame a current target to defend.
        var rival = Pawn(em, enemy, new float3(0f, 0f, 50f));
        harness.Frame();
        Assert.Equal(current, em.GetComponentData<PawnTargetData>(pawn).Target);

        // The square root puts the squared distance exactly where the row wants it: 8.9 is about
        // 2.983 m and 8.96 about 2.993 m. Both are nearer than 3 m, so keeping the current target
        // at 8.96 proves a margin and not a plain comparison.
        Move(em, rival, new float3(0f, 0f, MathF.Sqrt(rivalDistanceSq)));
        harness.Frame();

        // The rows name the pawn by a string because attribute arguments must be constants and the
        // entities exist only once the world is built. The last arm is reached only in the row
        // that creates a hero.
        var want = expected switch { "rival" => rival, "current" => current, _ => hero };
        Assert.Equal(want, em.GetComponentData<PawnTargetData>(pawn).Target);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)] // no hero pawn left: the hero falls back to its mode and takes a member
    public void A_hero_targets_the_enemy_squads_hero_pawn_or_else_a_member(bool enemyHasHero)
    {
        using var harness = new BattleHarness();
        var em = harness.EntityManager;
        var enemy = Squad(em);
        var enemyHero = Pawn(em, enemy, new float3(0f, 0f, 30f), member: false, hero: true);
        // The hero pawn stands at 30 m in both rows; only the squad's link to it changes. With the
        // link set, it wins over a member 1 m away, so distance plays no part. Without the link it
        // cannot be found, as it is not in the member buffer.
        em.SetComponentData(enemy, new SquadHeroData { HeroEntity = enemyHasHero ? enemyHero : Entity.Null });
        var member = Pawn(em, enemy, new float3(0f, 0f, 1f));
        var own = Squad(em);
        Attack(em, own, enemy);
        var hero = Pawn(em, own, default, hero: true, member: false);

        harness.Frame(2);

        Assert.Equal(enemyHasHero ? enemyHero : member, em.GetComponentData<PawnTargetData>(hero).Target);
    }

    [Fact]
    public void Average_soldiers_take_the_member_at_their_index_or_a_random_one_and_keep_it()
    {
        using var harness = new BattleHarness();
        var em = harness.EntityManager;
        var (own, enemy) = (Squad(em), Squad(em));
        Attack(em, own, enemy);
        var members = Enumerable.Range(0, 3).Select(i => Pawn(em, enemy, new float3(i * 10f, 0f, 5f))).ToArray();
        // Index 1 lies within the three members and selects members[1]. Index 5 lies past the end,
        // so the spare pawn gets a random member and the test can only ask that it is one of the
        // three.
        var paired = Pawn(em, own, default, mode: FindTargetMode.AverageBeforeRandom, randomIndex: 1);
        var spare = Pawn(em, own, default, mode: FindTargetMode.AverageBeforeRandom, randomIndex: 5);

        harness.Frame();
        var picked = em.GetComponentData<PawnTargetData>(spare).Target;
        Assert.Equal(members[1], em.GetComponentData<PawnTargetData>(paired).Target);
        Assert.Contains(picked, members);

        // Moving the member next to the pawn would win a nearest pawn over; this one keeps its pick.
        Move(em, members[1], new float3(0f, 0f, 0.1f));
        // The new index is valid and points at a member other than the picked one: 2 if the pick
        // was member 0, otherwise 0. Choosing again would therefore change the target. The whole
        // component is replaced, so the squad has to be given again.
        em.SetComponentData(spare, new PawnSquadRelationData { SquadEntity = own, RandomIndex = Array.IndexOf(members, picked) == 0 ? 2 : 0 });
        harness.Frame(3);
        Assert.Equal(picked, em.GetComponentData<PawnTargetData>(spare).Target);
    }

    [Fact]
    public void A_member_on_the_pawns_centre_gives_a_zero_direction_and_the_negated_radii()
    {
        using var harness = new BattleHarness();
        var em = harness.EntityManager;
        var (own, enemy) = (Squad(em), Squad(em));
        Attack(em, own, enemy);
        // Both centres coincide, so the offset has length zero and normalising it would give NaN.
        // The edge distance is 0 - 0.4 - 0.3 = -0.7: overlapping bodies give a negative value that
        // is not clamped to zero.
        var pawn = Pawn(em, own, new float3(2f, 1f, 2f), radius: 0.4f);
        Pawn(em, enemy, new float3(2f, 1f, 2f), radius: 0.3f);

        harness.Frame();

        var target = em.GetComponentData<PawnTargetData>(pawn);
        Assert.Equal(default, target.TargetDirection);
        Assert.Equal(-0.7f, target.TargetDistance, 1e-6f);
    }

    [Fact]
    public void Pawns_without_an_enemy_squad_or_an_attacking_component_keep_their_data()
    {
        using var harness = new BattleHarness();
        var em = harness.EntityManager;
        var (own, enemy) = (Squad(em), Squad(em));
        var prey = Pawn(em, enemy, new float3(0f, 0f, 2f));
        var idle = Pawn(em, own, default, attacking: false);
        var orphan = Pawn(em, own, default);
        // 42 is deliberately wrong for a prey 2 m away, so a refresh shows up at once. No Attack
        // call is made, hence neither pawn's squad has an enemy.
        var stale = new PawnTargetData { Mode = FindTargetMode.Nearest, Target = prey, TargetDistance = 42f };
        em.SetComponentData(idle, stale);
        em.SetComponentData(orphan, stale);

        harness.Frame();

        // Without the attacking component the data stays exactly as written, wrong distance
        // included.
        Assert.Equal(stale, em.GetComponentData<PawnTargetData>(idle));
        var refreshed = em.GetComponentData<PawnTargetData>(orphan);
        // The attacking pawn keeps its target although its squad has no enemy, but its distance is
        // recomputed: 2 - 0.5 - 0.5 = 1.
        Assert.Equal(prey, refreshed.Target);
        Assert.Equal(1f, refreshed.TargetDistance, 1e-5f);
    }

    [Fact]
    public void Targets_are_the_same_on_one_and_many_workers()
    {
        // Each run has its own harness, yet entity indices can be compared because both create
        // their entities in the same order. Distances are compared without a tolerance.
        var one = Melee(1);

        Assert.Equal(one, Melee(5));
        // Guards against two runs that agree only because nobody found a target; the array holds
        // 800 pawns.
        Assert.True(one.Count(t => t.Target != Entity.Null.Index) > 600, "most pawns have a target");
    }

    [Fact]
    public void A_clock_reading_below_one_millisecond_still_seeds_a_moving_generator()
    {
        // 0.0004 s is 0.4 ms, which is zero whole milliseconds, so the generator must still end up
        // with a state that moves. The last check shows that the fraction is cut off: 1.2345 s
        // seeds with 1234.
        var random = RandomHelper.FromSeconds(0.0004);

        Assert.NotEqual(0u, random.Value);
        Assert.NotEqual(random.NextUInt(), random.NextUInt());
        Assert.Equal(RandomData.Seeded(1234).Value, RandomHelper.FromSeconds(1.2345).Value);
    }

    // Two squads of 400 in every mode: the picks and refreshed distances of each pawn.
    private static (int Target, float Distance)[] Melee(int workers)
    {
        using var harness = new BattleHarness(workers);
        var em = harness.EntityManager;
        var (blue, red) = (Squad(em), Squad(em));
        Attack(em, blue, red);
        Attack(em, red, blue);
        var pawns = new List<Entity>();
        for (int i = 0; i < 400; i++)
        {
            var mode = (FindTargetMode)(i % 3);
            // Blue fills a grid of 20 by 20 from z = 0 to 19 and red one from z = 25 down to 6, so
            // the squads overlap. The indices run up to 449 against 400 members, so some point
            // past the end: i = 60 gives 420 here.
            pawns.Add(Pawn(em, blue, new float3(i % 20, 0f, i / 20), mode: mode, randomIndex: (i * 7) % 450));
            pawns.Add(Pawn(em, red, new float3((i % 20) + 0.5f, 0f, 25f - (i / 20)), mode: mode, randomIndex: (i * 11) % 450));
        }

        harness.Frame();
        // The list alternates blue and red, and the odd stride of 9 takes pawns from both sides.
        // They die after the first frame has set targets, so the next two frames must also replace
        // lost ones.
        for (int i = 0; i < pawns.Count; i += 9)
        {
            em.AddComponentData(pawns[i], new PawnDyingData());
        }

        harness.Frame(2);
        return pawns.Select(p => em.GetComponentData<PawnTargetData>(p)).Select(t => (t.Target.Index, t.TargetDistance)).ToArray();
    }
}
