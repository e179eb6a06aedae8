/*
 * Checks cavalry charges on three levels: the ChargePoint arithmetic, single steps of the rider
 * state machine, and a squad's charge order from arrival to teardown. The frame tests run a
 * FightWorld whose physics system is switched off, so the overlap result that signals contact is
 * whatever the test stored. Rider builds a rider that is already set up and in a chosen state, a
 * Frame advances it by 0.1 s, and the test then reads the rider's components and the target's
 * DamageData. The squad test leaves that set-up to the systems instead.
 */
using Host.Entities;
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class CavalryAttackTests
{
    // The machine never asks for Idle, so it stands for no request.
    private const BattleAnimationName Nothing = BattleAnimationName.Idle;

    // squad, destination, slot → charge point
    [Theory]
    [InlineData(0f, 0f, 0f, 10f, 2f, -1f, 2f, 9f)]
    [InlineData(0f, 0f, 10f, 0f, 2f, -1f, 9f, -2f)] // charging east: the slot's right is south
    [InlineData(5f, 5f, 5f, 5f, 2f, -1f, 7f, 4f)] // no direction: the world axes, no pile-up and no NaN
    public void Each_rider_charges_to_its_slot_laid_out_at_the_destination(float sx, float sy, float dx, float dy, float slotX, float slotY, float ex, float ey)
    {
        // Slot x counts along the charge's right and slot y along its heading, both from the
        // destination. Heading north to (0, 10), slot (2, -1) gives (0 + 2, 10 - 1) = (2, 9).
        // Heading east to (10, 0), right is (0, -1), so the same slot gives (10 - 1, 0 - 2) = (9,
        // -2).
        var point = BattlePawnCavalryAttackSystem.ChargePoint(new float2(sx, sy), new float2(dx, dy), new float2(slotX, slotY));

        Assert.Equal(ex, point.x, 1e-5f);
        Assert.Equal(ey, point.y, 1e-5f);
    }

    // state, contact, breaking time, cooldown, blow trigger left, target gap, distance to the charge goal
    //   → state, animation asked for
    [Theory]
    [InlineData(PawnCavalryAttackingData.State.TryToCharge, false, 0.5f, 0f, 0f, 8f, 9f, PawnCavalryAttackingData.State.Charging, BattleAnimationName.Run)]
    [InlineData(PawnCavalryAttackingData.State.Charging, false, 0.5f, 0f, 0f, 8f, 9f, PawnCavalryAttackingData.State.Charging, Nothing)]
    [InlineData(PawnCavalryAttackingData.State.Charging, false, 0.5f, 0f, 0f, 8f, 0.5f, PawnCavalryAttackingData.State.WanderToHold, BattleAnimationName.Run)]
    [InlineData(PawnCavalryAttackingData.State.Charging, true, 0.5f, 0f, 0f, 8f, 9f, PawnCavalryAttackingData.State.Breaking, BattleAnimationName.GuardMove)]
    [InlineData(PawnCavalryAttackingData.State.Breaking, false, 0.5f, 0f, 0f, 8f, 9f, PawnCavalryAttackingData.State.Breaking, Nothing)]
    [InlineData(PawnCavalryAttackingData.State.Breaking, false, 0.05f, 0f, 0f, 8f, 9f, PawnCavalryAttackingData.State.Attack, Nothing)]
    [InlineData(PawnCavalryAttackingData.State.Attack, false, 0f, 0f, 0f, 3f, 9f, PawnCavalryAttackingData.State.Attack, BattleAnimationName.Attack)] // first blow at once
    [InlineData(PawnCavalryAttackingData.State.Attack, false, 0f, 0.5f, 0.05f, 3f, 9f, PawnCavalryAttackingData.State.Attack, Nothing)]
    [InlineData(PawnCavalryAttackingData.State.Attack, false, 0f, 0.5f, 0.05f, 6f, 9f, PawnCavalryAttackingData.State.TryToCharge, BattleAnimationName.Run)] // target ran off
    [InlineData(PawnCavalryAttackingData.State.WanderToHold, false, 0f, 0f, 0f, 8f, 9f, PawnCavalryAttackingData.State.WanderToHold, Nothing)]
    [InlineData(PawnCavalryAttackingData.State.WanderToHold, false, 0f, 0f, 0f, 5f, 9f, PawnCavalryAttackingData.State.TryToCharge, Nothing)]
    [InlineData(PawnCavalryAttackingData.State.TryWanderToHold, false, 0f, 0f, 0f, 8f, 9f, PawnCavalryAttackingData.State.WanderToHold, BattleAnimationName.Run)]
    public void The_rider_machine_moves_between_its_states(PawnCavalryAttackingData.State state, bool contact, float breaking, float cd, float triggerLeft,
        float gap, float goalDistance, PawnCavalryAttackingData.State expected, BattleAnimationName animation)
    {
        // A frame lasts 0.1 s, so a timer of 0.05 runs out within it and one of 0.5 does not.
        // Distances are judged against FightWorld's cavalry row: a goal 0.5 away lies inside
        // ChargeArriveDistance 2 and ends the charge, a fighting rider whose target is at 6 is
        // beyond RechargeTargetDistance 5 and charges again, and a wandering rider charges once
        // the target is at 5.
        using var world = Riders();
        var (rider, target) = Rider(world, state, contact, breaking, cd, triggerLeft, gap, goalDistance);

        world.Frame();

        var data = world.Manager.GetComponentData<PawnCavalryAttackingData>(rider);
        var request = world.Manager.GetComponentData<PawnAnimationRequestData>(rider);
        Assert.Equal(expected, data.CurState);
        // Rows with Nothing must leave PendingPlay false, so a machine that asks again for an
        // animation while its state holds fails here even if the state is right.
        Assert.Equal(animation != Nothing, request.PendingPlay);
        if (animation != Nothing)
        {
            // The second item is the loop flag: movement animations loop, a blow plays once.
            Assert.Equal((animation, animation != BattleAnimationName.Attack), (request.PendingAnimationName, request.Loop));
        }

        if (expected == PawnCavalryAttackingData.State.TryToCharge)
        {
            // The target stands at (0, gap), so entering TryToCharge must aim the charge at the
            // target and replace the goalDistance point that Rider stored.
            Assert.Equal(new float2(0f, gap), data.ChargeDestination);
        }

        // A landing blow records a hit without push; a charge contact with break-through pushes.
        var damage = world.Manager.GetComponentData<DamageData>(target);
        // A positive trigger time in the rows is 0.05, which lapses within the frame, so it means
        // a landed blow. Contact counts as a strike only with breaking time left; contact without
        // it has its own test below.
        bool struck = triggerLeft > 0f || (contact && breaking > 0f);
        Assert.Equal(struck ? rider : Entity.Null, damage.Predator);
        // 3, 1 and 0.6 are the config row's HitBlow values, read as horizontal distance, vertical
        // distance and duration.
        Assert.Equal(contact ? (3f, 1f, 0.6f) : (0f, 0f, 0f), (damage.PushHorizontalDis, damage.PushVerticalDis, damage.PushDuration));
    }

    /// <summary>
    /// With no breaking time the rider spends one frame in Breaking at zero velocity, leaves the
    /// target's DamageData invalid, and reaches Attack in the second frame.
    /// </summary>
    [Fact]
    public void A_contact_without_break_through_stops_the_rider_dead_and_it_fights_in_the_next_frame()
    {
        using var world = Riders();
        var (rider, target) = Rider(world, PawnCavalryAttackingData.State.Charging, contact: true, breaking: 0f, cd: 0f, triggerLeft: 0f, gap: 8f, goalDistance: 9f);

        world.Frame();
        Assert.Equal(PawnCavalryAttackingData.State.Breaking, world.Manager.GetComponentData<PawnCavalryAttackingData>(rider).CurState);
        Assert.Equal(float2.zero, world.Manager.GetComponentData<SteerData>(rider).Velocity);
        Assert.False(world.Manager.GetComponentData<DamageData>(target).Valid);

        world.Frame();
        var fighting = world.Manager.GetComponentData<PawnCavalryAttackingData>(rider);
        Assert.Equal(PawnCavalryAttackingData.State.Attack, fighting.CurState);
        // Rider set both weights to 1, so the zeros show that arrival and wandering no longer
        // steer a rider that fights.
        Assert.Equal((0f, 0f), (world.Manager.GetComponentData<SteerArriveData>(rider).Weight, world.Manager.GetComponentData<SteerWanderData>(rider).Weight));
    }

    /// <summary>
    /// Follows one order through three frames. The first consumes the squad's event and gives the
    /// riders their attack data, the second adds the steering and overlap components and suspends
    /// formation keeping, and the third, run after the attack data is removed, undoes that set-up.
    /// </summary>
    [Fact]
    public void A_charge_order_reaches_every_rider_whose_steering_is_set_up_a_frame_later_and_torn_down_when_the_fight_ends()
    {
        using var world = Riders();
        var squad = world.Manager.CreateEntity(
            ComponentType.ReadOnly<SquadCavalryStartChargeEvent>(), ComponentType.ReadOnly<TransformData>(),
            ComponentType.ReadOnly<SquadHeroData>(), ComponentType.ReadOnly<ChildElementData>());
        var hero = world.Pawn(0f, -2f);
        var member = world.Pawn(2f, -1f);
        foreach (var pawn in new[] { hero, member })
        {
            world.Manager.AddComponentData(pawn, new SteerKeepFormationData { Enable = true });
            world.Manager.AddComponentData(pawn, new FormationSlotData { Position = pawn == hero ? new float2(0f, -2f) : new float2(2f, -1f) });
        }

        world.Manager.SetComponentData(squad, new SquadCavalryStartChargeEvent { Destination = new float2(0f, 10f), BreakingTime = 0.4f });
        // The hero is not in the child buffer; the order reaches it through SquadHeroData, so both
        // routes are covered.
        world.Manager.SetComponentData(squad, new SquadHeroData { HeroEntity = hero });
        world.Manager.GetBuffer<ChildElementData>(squad).Add(member);

        world.Frame();
        Assert.False(world.Manager.HasComponent<SquadCavalryStartChargeEvent>(squad));
        var order = world.Manager.GetComponentData<PawnCavalryAttackingData>(member);
        // The squad charges north, so the slots add straight onto the destination: (0, 10) + (2,
        // -1) = (2, 9) for the member and (0, 10) + (0, -2) = (0, 8) for the hero. The breaking
        // time is carried over from the event.
        Assert.Equal((new float2(2f, 9f), PawnCavalryAttackingData.State.TryToCharge, 0.4f), (order.ChargeDestination, order.CurState, order.BreakingTime));
        Assert.Equal(new float2(0f, 8f), world.Manager.GetComponentData<PawnCavalryAttackingData>(hero).ChargeDestination);
        Assert.False(world.Manager.HasComponent<EasyOverlapCircle>(member));

        world.Frame();
        Assert.True(world.Manager.HasComponent<PawnCavalryAttackingDataState>(member));
        // The check radius equals the BodyRadius of 0.1 that FightWorld.Pawn gives its pawns.
        Assert.Equal(0.1f, world.Manager.GetComponentData<EasyOverlapCircle>(member).CheckRadius);
        Assert.False(world.Manager.GetComponentData<SteerKeepFormationData>(member).Enable);

        // Removing the attack data ends the fight. PawnCavalryAttackingDataState is still on the
        // member at this point, and the next frame takes it off together with the steering while
        // formation keeping comes back on.
        world.Manager.RemoveComponent<PawnCavalryAttackingData>(member);
        world.Frame();
        Assert.True(world.Manager.GetComponentData<SteerKeepFormationData>(member).Enable);
        Assert.False(world.Manager.HasComponent<PawnCavalryAttackingDataState>(member));
        Assert.False(world.Manager.HasComponent<SteerArriveData>(member) || world.Manager.HasComponent<EasyOverlapCircle>(member));
    }

    // The separation system fills the overlap circles; here the test sets them.
    private static FightWorld Riders()
    {
        var world = new FightWorld();
        world.Harness.World.GetExistingSystem<BattlePhysicSystem>()!.Enabled = false;
        return world;
    }

    /// <summary>
    /// Builds a rider at the origin and a target at (0, gap). The state marker and steering
    /// components are added by hand, so the machine can be tested from its first frame without the
    /// set-up frame that the squad test needs.
    /// </summary>
    private static (Entity Rider, Entity Target) Rider(FightWorld world, PawnCavalryAttackingData.State state, bool contact, float breaking, float cd,
        float triggerLeft, float gap, float goalDistance)
    {
        var rider = world.Pawn(0f, 0f);
        var target = world.Pawn(0f, gap);
        world.Aim(rider, target);
        world.Manager.AddComponentData(rider, default(PawnCavalryAttackingDataState));
        world.Manager.AddComponentData(rider, new SteerArriveData { Goal = new float2(0f, goalDistance), Weight = 1f });
        world.Manager.AddComponentData(rider, new SteerWanderData { Weight = 1f });
        world.Manager.AddComponentData(rider, new EasyOverlapCircle { CheckRadius = 0.1f, Result = contact, Hit = contact ? target : Entity.Null });
        // A pending blow gets 0.5 s of attack time beside its short trigger time, so it lands
        // within the frame while the blow itself is still running.
        world.Manager.AddComponentData(rider, new PawnCavalryAttackingData
        {
            CurState = state, ChargeDestination = new float2(0f, goalDistance), BreakingTime = breaking, Cd = cd,
            AttackTimeLeft = triggerLeft > 0f ? 0.5f : 0f, AttackTriggerTimeLeft = triggerLeft,
        });
        return (rider, target);
    }
}
