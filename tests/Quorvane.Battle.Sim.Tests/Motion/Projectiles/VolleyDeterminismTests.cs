/*
 * Runs 150 archers against 150 targets, with shots and knock-backs under way together, once with
 * worker count 0 and once with 4, and demands the same text trace. Trace sets all pawns up before
 * the first frame, then writes one line per frame: projectiles in query order, a bar, then pawns
 * in the order they were made. A change in the order of the projectiles therefore fails the
 * comparison just as a changed position does.
 */
using Host.Entities;
using Host.Entities.Collections;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class VolleyDeterminismTests
{
    [Fact]
    public void Volleys_and_knock_backs_fly_the_same_on_one_and_on_many_workers()
    {
        Assert.Equal(Trace(0), Trace(4));
    }

    // Per frame: every projectile's position and every pawn's ground position and height, in entity order.
    private static List<string> Trace(int workers)
    {
        using var world = new FightWorld(workers: workers);
        var pawns = new List<Entity>();
        for (int i = 0; i < 150; i++)
        {
            var archer = world.Pawn(i * 0.5f, 0f);
            var target = world.Pawn(i * 0.5f, 15f + (i % 5));
            // Seeds are fixed per archer, so the random draws start alike in both runs.
            world.Manager.SetComponentData(archer, RandomData.Seeded((uint)(11 + i)));
            world.Aim(archer, target);
            // Start delays repeat from 0 to 0.4 in steps of 0.05, which spreads the shots over
            // several frames.
            world.Manager.AddComponentData(archer, new PawnRangeAttackingData { InitialDelay = i % 9 * 0.05f });
            world.Manager.SetComponentData(target, new SteerData { Velocity = new float2(0f, 2f) });
            world.Manager.SetComponentData(target, new DamageData { Predator = archer, SourcePosition = new float3(i * 0.5f, 0f, 0f), PushHorizontalDis = 2f, PushVerticalDis = 1f, PushDuration = 0.4f + (i % 7 * 0.05f) });
            pawns.Add(archer);
            pawns.Add(target);
        }

        using var projectiles = world.Manager.CreateEntityQuery(ComponentType.ReadOnly<ProjectileData>(), ComponentType.ReadOnly<LocalToWorld>());
        var trace = new List<string>();
        for (int frame = 0; frame < 40; frame++)
        {
            world.Frame();
            using var flying = projectiles.ToComponentDataArray<LocalToWorld>(Allocator.Temp);
            var line = string.Join(";", flying.ToArray().Select(p => p.Value.c3.ToString()));
            line += "|" + string.Join(";", pawns.Select(p => $"{world.Manager.GetComponentData<TransformData>(p).Position}/{world.Manager.GetComponentData<TransformDataAltitude>(p).Value}"));
            trace.Add(line);
        }

        return trace;
    }
}
