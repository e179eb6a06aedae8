/*
 * Simulates the same crowd with one worker and with six, and requires identical final positions.
 * March builds both squads from a fixed seed in a fresh harness, runs 150 frames and returns the
 * pawns' positions in creation order. Since the two calls differ in the worker count alone, a
 * mismatch points at results that depend on how the work was split or scheduled.
 */
using Host.Entities;
using Host.Entities.Mathematics;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class CrowdFrameDeterminismTests
{
    [Fact]
    public void Squads_marching_into_each_other_end_in_the_same_places_on_one_and_many_workers()
    {
        var one = March(1);

        // The arrays are compared element by element without a tolerance, so even a rounding
        // difference from summing in another order fails.
        Assert.Equal(one, March(6));
        // Two crowds that stand still would also be equal, so this proves that pawn 0, which
        // starts in the front row, really advanced.
        Assert.True(one[0].y > -3f, $"the first squad has marched from y = -6: {one[0]}");
    }

    // Two squads of 100 face each other 12 m apart: formation keeping, wander and separation all act.
    private static float2[] March(int workers)
    {
        using var harness = new BattleHarness(workers);
        var manager = harness.EntityManager;
        var pawns = new List<Entity>();
        // One generator supplies both the position jitter and the pawns' own seeds, so the order
        // of its draws is part of the starting state.
        var random = RandomData.Seeded(77);
        for (int s = 0; s < 2; s++)
        {
            var forward = new float2(0f, s == 0 ? 1f : -1f);
            var origin = new float2(0f, s == 0 ? -6f : 6f);
            var squad = manager.CreateEntity(ComponentType.ReadOnly<GroupFlag>(), ComponentType.ReadWrite<TransformData>(), ComponentType.ReadWrite<SteerData>(), ComponentType.ReadWrite<SteerSeekData>());
            manager.SetComponentData(squad, new TransformData { Position = origin, Forward = forward });
            manager.SetComponentData(squad, new SteerData { MaxForce = 1.5f, MaxSpeed = 1.5f, MaxForceRate = 1f, MaxSpeedRate = 1f });
            // The goal lies 100 ahead, well beyond the opposing squad, so neither squad can arrive
            // before they meet.
            manager.SetComponentData(squad, new SteerSeekData { Goal = origin + (forward * 100f), Weight = 1f });
            for (int i = 0; i < 100; i++)
            {
                // Ten columns 1.1 apart are centred on the squad, from -4.95 to 4.95. Integer
                // division gives the row, so i = 99 gets (4.95, -9.9).
                var slot = new float2(((i % 10) - 4.5f) * 1.1f, -(i / 10) * 1.1f);
                var pawn = manager.CreateEntity(
                    ComponentType.ReadWrite<TransformData>(), ComponentType.ReadWrite<SteerData>(), ComponentType.ReadOnly<ParentData>(),
                    ComponentType.ReadOnly<FormationSlotData>(), ComponentType.ReadOnly<SteerKeepFormationData>(), ComponentType.ReadWrite<SteerWanderData>(),
                    ComponentType.ReadWrite<RandomData>(), ComponentType.ReadOnly<PhysicData>(), ComponentType.ReadOnly<SideData>());
                // Multiplying by forward.y puts the rows behind the front for both facings: before
                // jitter the last row stands at y = -15.9 in one squad and 15.9 in the other.
                manager.SetComponentData(pawn, new TransformData { Position = origin + new float2(slot.x, slot.y * forward.y) + new float2(random.NextFloat(-0.3f, 0.3f), random.NextFloat(-0.3f, 0.3f)) });
                manager.SetComponentData(pawn, new SteerData { MaxForce = 1.5f, MaxSpeed = 1.5f, MaxForceRate = 1f, MaxSpeedRate = 1f });
                manager.SetComponentData(pawn, new ParentData { Value = squad });
                manager.SetComponentData(pawn, new FormationSlotData { Index = i, Position = slot });
                manager.SetComponentData(pawn, new SteerKeepFormationData { Enable = true, Weight = 1f, SpeedRateRange = 0.5f, DistanceRate = new float2(0.5f, 0.5f) });
                manager.SetComponentData(pawn, new SteerWanderData { Distance = 1f, Radius = 1f, Interval = 0.4f, Weight = 0.2f });
                manager.SetComponentData(pawn, RandomData.Seeded(random.NextUInt()));
                // Two bodies need 0.9 between centres, but the jitter can bring neighbours from
                // 1.1 down to about 0.5, so bodies may overlap from the start.
                manager.SetComponentData(pawn, new PhysicData { BodyRadius = 0.45f, PhysicInvMass = 1f });
                manager.SetComponentData(pawn, new SideData { Side = (byte)s });
                pawns.Add(pawn);
            }
        }

        harness.Frame(150);
        // ToArray reads the positions now; a lazy sequence would be read after the harness is
        // disposed.
        return pawns.Select(p => manager.GetComponentData<TransformData>(p).Position).ToArray();
    }
}
