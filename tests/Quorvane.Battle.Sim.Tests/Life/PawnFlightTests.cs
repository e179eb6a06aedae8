/*
 * Runs hand-built pawns through real battle frames to check how a routed and a dying pawn leave
 * the field. RoutedPawn and DyingPawn create the pawn with a weapon and a horse that it refers to
 * through PawnAttachData; the tests then only advance frames and read components back. A routed
 * pawn waits out its delay, receives PawnFleeData, backs off, escapes and is removed, while a
 * dying pawn throws its weapon early and is removed after its fade. AtQuality wraps the tests
 * whose outcome depends on the static quality level, collects the weapon drops and puts the
 * default level back.
 */
using Host.Entities;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class PawnFlightTests
{
    // Quality levels of the sample rows: 1 drops no physics weapons, 3 does.
    private const uint NoPhysicWeapons = 1;
    private const uint PhysicWeapons = 3;

    [Theory]
    [InlineData(8f, 12f)]  // raised to the flee speed
    [InlineData(15f, 15f)] // a faster pawn keeps its speed
    public void A_routed_pawn_breaks_away_after_its_delay_backs_off_then_runs_and_leaves_with_its_horse(float speed, float fleeSpeed)
    {
        using var harness = new BattleHarness(frameSeconds: 0.1);
        harness.Deploy(Deploys.Hero(1, 0, 1));
        var em = harness.EntityManager;
        var (pawn, weapon, horse) = RoutedPawn(em, delay: 0.25f, speed, weaponTemplate: -1);

        // Frames last 0.1 s, so after two of them 0.2 s of the 0.25 s delay have passed and the
        // pawn still waits; the third brings 0.3 s and starts the flight.
        harness.Frame(2);
        Assert.True(em.HasComponent<PawnReadyToFleeData>(pawn));
        harness.Frame();
        Assert.False(em.HasComponent<PawnReadyToFleeData>(pawn));
        Assert.False(em.HasComponent<SteerKeepFormationData>(pawn));
        var flee = em.GetComponentData<PawnFleeData>(pawn);
        // The forward kept is the pawn's facing when the flight began, +z, and not the flee
        // direction, which is +x.
        Assert.Equal(new float2(0f, 1f), flee.OriginalForward);
        var steer = em.GetComponentData<SteerData>(pawn);
        // The flee speed works as a floor: 8 is raised to 12 while 15 stays. The rate goes from
        // 0.5 to 1, so that the whole maximum speed counts.
        Assert.Equal((fleeSpeed, 1f), (steer.MaxSpeed, steer.MaxSpeedRate));

        // Steering is set up one frame after PawnFleeData appears; until then the pawn keeps the
        // flag that stops crowd movement.
        harness.Frame();
        Assert.False(em.HasComponent<DisableCrowdMoveFlag>(pawn));
        // The goal lies 1000 units along the flee direction from the pawn's place at x = 5, hence
        // 1005.
        Assert.Equal(new float2(1005f, 0f), em.GetComponentData<SteerSeekData>(pawn).Goal);
        Assert.True(em.HasComponent<SteerWanderData>(pawn));
        Assert.False(em.HasComponent<SteerArriveData>(pawn));
        Assert.Equal(PawnFleeData.State.Backward, em.GetComponentData<PawnFleeData>(pawn).CurState);
        Assert.Equal((BattleAnimationName.GuardMove, true), Requested(em, pawn));
        float backward = em.GetComponentData<PawnFleeData>(pawn).BackwardTimeLeft;
        Assert.InRange(backward, 0.5f, 1.5f);

        // Rounds the time left up to whole frames and adds one for the change of state: 0.75 s
        // left would give 8 + 1 = 9 frames.
        harness.Frame((int)MathF.Ceiling(backward / 0.1f) + 1);
        Assert.Equal(PawnFleeData.State.Escape, em.GetComponentData<PawnFleeData>(pawn).CurState);
        Assert.Equal((BattleAnimationName.RunAway, true), Requested(em, pawn));

        // Removed, with what it carries, once the flee time since the start of its flight is over.
        float elapsed = BattleTime.TimeStamp - flee.TimeStamp;
        // The time already spent in flight is taken off the removal time, because that limit
        // counts from the start of the flight and not from this point. Two further frames leave
        // room for rounding and for the removal itself.
        harness.Frame((int)MathF.Ceiling((PawnLifeSettings.Current().FleeRemoveTime - elapsed) / 0.1f) + 2);
        // Weapon and horse are separate entities, so each must be seen to go; one left behind
        // would stay in the world without an owner.
        Assert.False(em.Exists(pawn));
        Assert.False(em.Exists(weapon));
        Assert.False(em.Exists(horse));
    }

    // quality, weapon template → weapon still held after the flight starts, drops that reach physics
    [Theory]
    [InlineData(NoPhysicWeapons, 0, false, 0)]
    [InlineData(PhysicWeapons, -1, true, 0)]
    [InlineData(PhysicWeapons, 0, false, 1)]
    public void A_fleeing_pawn_keeps_drops_or_loses_its_weapon_by_quality(uint quality, int weaponTemplate, bool held, int drops) =>
        AtQuality(quality, (harness, dropped) =>
        {
            var em = harness.EntityManager;
            // A template of -1 means there is nothing to hand to physics, so at level 3 the pawn
            // keeps its weapon. At level 1 the weapon goes even though it has template 0, and no
            // drop is reported.
            var (pawn, weapon, _) = RoutedPawn(em, delay: 0f, 8f, weaponTemplate);
            harness.Frame(3);

            Assert.True(em.HasComponent<PawnFleeData>(pawn));
            Assert.Equal(held, em.Exists(weapon));
            // Once the weapon entity is gone the pawn must hold Entity.Null, not a reference to a
            // destroyed entity.
            Assert.Equal(held ? weapon : Entity.Null, em.GetComponentData<PawnAttachData>(pawn).WeaponEntity);
            Assert.Equal(drops, dropped.Count);
            // A weapon let fall has no velocity of its own. Assert.All passes on an empty list, so
            // the count checked just before is what covers the rows without a drop.
            Assert.All(dropped, d => Assert.Equal((float3.zero, float3.zero, 2f), (d.LinearVelocity, d.AngularVelocity, d.LifeTime)));
        });

    [Fact]
    public void A_dying_pawn_throws_its_weapon_once_and_goes_with_its_horse_after_its_fade() =>
        AtQuality(PhysicWeapons, (harness, dropped) =>
        {
            var em = harness.EntityManager;
            var (pawn, weapon, horse) = DyingPawn(em);
            harness.Frame(3);

            // Three frames have run, so a single drop shows that the throw belongs to the start of
            // the death and is not repeated in each frame.
            var drop = Assert.Single(dropped);
            Assert.Equal((0, 2f), (drop.PrefabPathIndex, drop.LifeTime));
            Assert.InRange(drop.LinearVelocity.y, 8f, 12f); // thrown, not let fall as a fleeing pawn's
            // Column c3 holds the translation. The drop starts where the weapon was, at height 1,
            // and not at the pawn's own place at height 0.
            Assert.Equal(new float3(5f, 1f, 0f), drop.StartTransform.c3.xyz);
            Assert.False(em.Exists(weapon));
            Assert.NotEqual(PawnDyingData.State.None, em.GetComponentData<PawnDyingData>(pawn).CurState);

            // Jumps over the states in between. The end is set to the present clock, and a state
            // is left only when the clock is strictly past its end, so the next frame moves on to
            // Destroy and the second leaves time for the removal.
            em.SetComponentData(pawn, new PawnDyingData { CurState = PawnDyingData.State.Fade, TimeStamp = BattleTime.TimeStamp });
            harness.Frame(2);

            Assert.False(em.Exists(pawn));
            Assert.False(em.Exists(horse));
            // The removal of the pawn must not report its weapon a second time.
            Assert.Single(dropped);
        });

    /// <summary>A deployed battle at a quality level, with the weapon drops that reach physics; the default level comes back after.</summary>
    private static void AtQuality(uint quality, Action<BattleHarness, List<CreatePhysicEntityLinker>> test)
    {
        using var harness = new BattleHarness(frameSeconds: 0.1);
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        var dropped = new List<CreatePhysicEntityLinker>();
        // Subscribed before the test creates its pawn, so that no drop can go unheard.
        world.PhysicWeaponDropped += dropped.Add;
        BattleWorldQuality.Initialize(quality);
        try
        {
            test(harness, dropped);
        }
        finally
        {
            // Stands in a finally block because the level is static: after a failed assertion it
            // would otherwise stay in force for the tests that follow.
            BattleWorldQuality.Initialize(BattleWorldQuality.DefaultLevel);
        }
    }

    /// <summary>
    /// Leaves the dying state at its default, so the battle frames play the death from its first
    /// step. The hit source is the origin and the pawn stands at x = 5, which gives the thrown
    /// weapon a direction to fly in.
    /// </summary>
    private static (Entity Pawn, Entity Weapon, Entity Horse) DyingPawn(EntityManager em)
    {
        var weapon = em.CreateEntity(ComponentType.ReadWrite<LocalToWorld>());
        em.SetComponentData(weapon, new LocalToWorld { Value = float4x4.Translate(new float3(5f, 1f, 0f)) });
        var horse = em.CreateEntity(ComponentType.ReadWrite<LocalToWorld>());
        var pawn = em.CreateEntity(
            ComponentType.ReadWrite<PawnDyingData>(), ComponentType.ReadWrite<PawnAnimationRequestData>(), ComponentType.ReadWrite<PawnAttachData>(),
            ComponentType.ReadWrite<RandomData>(), ComponentType.ReadWrite<LocalToWorld>());
        em.SetComponentData(pawn, new PawnDyingData { DamageData = new DamageData { SourcePosition = new float3(0f, 0f, 0f) } });
        em.SetComponentData(pawn, new PawnAttachData { WeaponEntity = weapon, HorseEntity = horse, WeaponPhysicPrefabPathIndex = 0 });
        em.SetComponentData(pawn, RandomData.Seeded(9));
        em.SetComponentData(pawn, new LocalToWorld { Value = float4x4.Translate(new float3(5f, 0f, 0f)) });
        return (pawn, weapon, horse);
    }

    /// <summary>
    /// Builds a pawn at x = 5 that faces +z and will flee towards +x, so that facing and flight can
    /// be told apart. It starts with formation, arrival and blocked crowd movement, and with a
    /// speed rate of 0.5, so that the test can see each of them change. TransformData and
    /// LocalToWorld describe the same place, on the ground plane and in space, and should be
    /// changed together.
    /// </summary>
    private static (Entity Pawn, Entity Weapon, Entity Horse) RoutedPawn(EntityManager em, float delay, float speed, int weaponTemplate)
    {
        var weapon = em.CreateEntity(ComponentType.ReadWrite<LocalToWorld>());
        em.SetComponentData(weapon, new LocalToWorld { Value = float4x4.Translate(new float3(5f, 1f, 0f)) });
        var horse = em.CreateEntity(ComponentType.ReadWrite<LocalToWorld>());
        var pawn = em.CreateEntity(
            ComponentType.ReadWrite<PawnReadyToFleeData>(), ComponentType.ReadWrite<SteerData>(), ComponentType.ReadWrite<TransformData>(),
            ComponentType.ReadWrite<PawnAnimationRequestData>(), ComponentType.ReadWrite<PawnAttachData>(), ComponentType.ReadWrite<RandomData>(),
            ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<SteerKeepFormationData>(), ComponentType.ReadWrite<SteerArriveData>(),
            ComponentType.ReadWrite<DisableCrowdMoveFlag>());
        em.SetComponentData(pawn, new PawnReadyToFleeData { DelayToActive = delay, Direction = new float3(1f, 0f, 0f) });
        em.SetComponentData(pawn, new SteerData { MaxSpeed = speed, MaxSpeedRate = 0.5f });
        em.SetComponentData(pawn, new TransformData { Position = new float2(5f, 0f), Forward = new float2(0f, 1f) });
        em.SetComponentData(pawn, new PawnAttachData { WeaponEntity = weapon, HorseEntity = horse, WeaponPhysicPrefabPathIndex = weaponTemplate });
        em.SetComponentData(pawn, RandomData.Seeded(9));
        em.SetComponentData(pawn, new LocalToWorld { Value = float4x4.Translate(new float3(5f, 0f, 0f)) });
        return (pawn, weapon, horse);
    }

    private static (BattleAnimationName, bool) Requested(EntityManager em, Entity pawn)
    {
        var request = em.GetComponentData<PawnAnimationRequestData>(pawn);
        return (request.PendingAnimationName, request.Loop);
    }
}
