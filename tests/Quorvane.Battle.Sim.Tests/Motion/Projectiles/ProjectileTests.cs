/*
 * Checks a projectile from launch to removal: the lead on a moving target, the shape of the arc,
 * scatter, and hit or miss at arrival. Launch tests go through Shoot, which records into a command
 * buffer and plays it back, or through archers in a FightWorld; arrival tests use Flying to place
 * a projectile just before its end. A frame is 0.1 seconds here, and an elapsed time below zero
 * means the shot is still drawn or held.
 */
using System.Numerics;
using Host.Entities;
using Host.Entities.Collections;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class ProjectileTests
{
    // target speed away from the shooter, draw + hold → flight time, aim distance from the shooter
    [Theory]
    [InlineData(0f, 0f, 0.5f, 20f)]
    [InlineData(4f, 0f, 0.5555f, 22.22f)]
    [InlineData(4f, 0.5f, 0.611f, 24.44f)] // the target runs on during the draw and the hold too
    public void A_shot_leads_a_moving_target_by_three_rounds_of_estimate(float targetSpeed, float drawAndHold, float flightTime, float aimDistance)
    {
        using var world = new FightWorld();
        // Equal parts in Speed and HeightRate leave one possible value, so the results can be
        // checked as fixed numbers; -1 stands for no effect.
        var row = new ProjectileConfig { Speed = new Vector2(40f, 40f), HeightRate = new Vector2(0.2f, 0.2f), LaunchEffect = -1, FlyEffect = -1, HitEffect = -1 };
        var draw = new ProjectileDrawData { StartTransform = float4x4.identity, DrawTime = drawAndHold / 2f, HoldTime = drawAndHold / 2f };

        var projectile = Shoot(world.Manager, row, draw, new float3(0f, 0f, 20f), new SteerData { Velocity = new float2(0f, targetSpeed) });

        var life = world.Manager.GetComponentData<ProjectLifeTimeData>(projectile);
        var curve = world.Manager.GetComponentData<VerticalBezierMoveData>(projectile);
        // At speed 40 the first estimate is 20 / 40 = 0.5 s. Each round then moves the target by 4
        // a second: 22 gives 0.55, 22.2 gives 0.555, 22.22 gives 0.5555. With 0.5 s of draw and
        // hold the aim goes 24, 24.4, 24.44 and the time ends at 0.611. Elapsed time starts at
        // minus the draw and hold, so the flight begins when it reaches 0.
        Assert.Equal((flightTime, -drawAndHold), (MathF.Round(life.LifeTime, 4), life.ElapsedTime));
        Assert.Equal(aimDistance, curve.EndPoint.z, 2e-3f);
        Assert.Equal((0f, 0f), (curve.EndPoint.x, curve.EndPoint.y));
        Assert.True(world.Manager.HasComponent<ProjectileDrawData>(projectile));
        Assert.False(world.Manager.HasComponent<PendingEffectData>(projectile));
    }

    [Fact]
    public void The_arc_rises_by_its_height_rate_and_peaks_at_half_of_it_halfway()
    {
        using var world = new FightWorld();
        var row = new ProjectileConfig { Speed = new Vector2(40f, 40f), HeightRate = new Vector2(0.2f, 0.2f), LaunchEffect = -1, FlyEffect = -1, HitEffect = -1 };

        var projectile = Shoot(world.Manager, row, default, new float3(0f, 0f, 20f), default);

        var curve = world.Manager.GetComponentData<VerticalBezierMoveData>(projectile);
        // The control point lies 0.618 of the way along the 20 units, and 0.2 * 20 = 4 high.
        Assert.Equal(12.36f, curve.ControlPoint.z, 1e-3f);
        Assert.Equal(4f, curve.ControlPoint.y, 1e-4f);
        var middle = ProjectileSystem.CurveTransform(curve, 0.5f);
        // A quadratic curve weighs its control point by 2 * 0.5 * 0.5 at the middle, so a height
        // of 4 gives 2 there.
        Assert.Equal(2f, middle.c3.y, 1e-4f);
        Assert.Equal(0f, middle.c2.y, 1e-4f); // level at the top of the arc
    }

    [Fact]
    public void A_volley_lands_within_the_scatter_square_aimed_up_within_the_pitch_scatter_and_is_cleared()
    {
        using var world = new FightWorld();
        var target = world.Pawn(3.5f, 20f);
        var archers = new List<Entity>();
        for (int i = 0; i < 8; i++)
        {
            var archer = world.Pawn(i, 0f);
            // Separate seeds make the scatter differ by archer; with one shared seed the eight end
            // points could coincide.
            world.Manager.SetComponentData(archer, RandomData.Seeded((uint)(100 + i)));
            var attack = world.Manager.GetComponentData<PawnAttackData>(archer);
            // The third part tilts the aim up by 15 degrees, and the bounds below allow 10 degrees
            // to either side.
            attack.RangeLooseOffset = new float3(0.3f, 1.2f, -15f);
            world.Manager.SetComponentData(archer, attack);
            world.Aim(archer, target);
            world.Manager.AddComponentData(archer, new PawnRangeAttackingData { InitialDelay = 0f });
            archers.Add(archer);
        }

        world.Frame();

        using var query = world.Manager.CreateEntityQuery(ComponentType.ReadOnly<ProjectileData>());
        using var shots = query.ToEntityArray(Allocator.Temp);
        Assert.Equal(8, shots.Length);
        var ends = new HashSet<float2>();
        foreach (var shot in shots)
        {
            var curve = world.Manager.GetComponentData<VerticalBezierMoveData>(shot);
            // The target stands at x 3.5 and z 20, so the scatter reaches at most 1 unit on each
            // axis.
            Assert.InRange(curve.EndPoint.x, 2.5f, 4.5f);
            Assert.InRange(curve.EndPoint.z, 19f, 21f);
            Assert.Equal(1f, curve.EndPoint.y);
            ends.Add(curve.EndPoint.xz);
            var aim = world.Manager.GetComponentData<ProjectileDrawData>(shot).StartTransform.c2;
            Assert.InRange(MathF.Asin(aim.y) * 180f / MathF.PI, 5f - 1e-3f, 25f + 1e-3f);
        }

        Assert.Equal(8, ends.Count);
        // With the attack component gone the archers loose no second volley, which could keep the
        // last count above zero.
        foreach (var archer in archers)
        {
            world.Manager.RemoveComponent<PawnRangeAttackingData>(archer);
        }

        world.Frame(40); // draw, hold, flight and the one-second delay of the misses
        Assert.Equal(0, query.CalculateEntityCount());
    }

    // gap from the target at arrival, the row's delay → removed at arrival, frames it lies before removal
    [Theory]
    [InlineData(0.5f, 1f, true, 0)]
    [InlineData(3f, 1f, false, 10)]
    [InlineData(3f, 0f, true, 0)]
    [InlineData(3f, -2f, true, 0)] // a negative delay removes a miss at once instead of never
    [InlineData(0.5f, 1f, true, 0, -1)] // a row without hit effect leaves none
    public void An_arriving_projectile_hits_or_lies_for_its_delay(float gap, float delay, bool removedAtArrival, int lyingFrames, int hitEffect = 4)
    {
        using var world = new FightWorld(rows: root => root.ProjectileConfigItems[FightWorld.Row].DelayDestroy = delay);
        // The projectile comes down at x = 0, so the gap is the pawn's distance from it: 0.5
        // counts as a hit, 3 as a miss.
        var target = world.Pawn(gap, 10f);
        var projectile = Flying(world.Manager, target, new float3(0f, 1f, 10f), hitEffect);

        world.Frame(); // arrival
        Assert.Equal(!removedAtArrival, world.Manager.Exists(projectile));
        using var effects = world.Manager.CreateEntityQuery(ComponentType.ReadOnly<PendingEffectData>(), ComponentType.ReadOnly<LifetimeData>());
        // An effect needs both a hit and an effect id other than -1.
        Assert.Equal(gap < 1f && hitEffect != -1 ? 1 : 0, effects.CalculateEntityCount());
        if (!removedAtArrival)
        {
            // The arrival frame takes nothing off the delay. One second is then ten frames: the
            // miss is still there after nine and gone after the tenth.
            Assert.Equal(delay, world.Manager.GetComponentData<ProjectLifeTimeData>(projectile).DestroyTime);
            world.Frame(lyingFrames - 1);
            Assert.True(world.Manager.Exists(projectile));
            world.Frame();
            Assert.False(world.Manager.Exists(projectile));
        }
    }

    [Fact]
    public void A_held_projectile_neither_moves_on_its_curve_nor_arrives()
    {
        using var world = new FightWorld();
        var target = world.Pawn(0f, 10f);
        var projectile = Flying(world.Manager, target, new float3(0f, 1f, 10f));
        world.Manager.SetComponentData(projectile, new ProjectLifeTimeData { LifeTime = 0.5f, ElapsedTime = -0.4f });
        // This place is off the curve, so any evaluation of the curve would move the projectile
        // and show.
        world.Manager.SetComponentData(projectile, new LocalToWorld { Value = float4x4.Translate(new float3(7f, 7f, 7f)) });

        world.Frame();

        Assert.Equal(-0.3f, world.Manager.GetComponentData<ProjectLifeTimeData>(projectile).ElapsedTime, 1e-5f);
        Assert.Equal(new float3(7f, 7f, 7f), world.Manager.GetComponentData<LocalToWorld>(projectile).Value.c3.xyz);
    }

    [Fact]
    public void A_projectile_whose_target_is_gone_is_removed_at_arrival_without_effect()
    {
        using var world = new FightWorld();
        var target = world.Pawn(0f, 10f);
        var projectile = Flying(world.Manager, target, new float3(0f, 1f, 10f));
        // The pawn stood right at the end point, so a hit with an effect would be due if it still
        // lived.
        world.Manager.DestroyEntity(target);

        world.Frame();

        Assert.False(world.Manager.Exists(projectile));
        using var effects = world.Manager.CreateEntityQuery(ComponentType.ReadOnly<PendingEffectData>());
        Assert.Equal(0, effects.CalculateEntityCount());
    }

    // start, end of a curve whose look rotation would be degenerate: straight up, no length
    [Theory]
    [InlineData(0f, 0f, 0f, 0f, 10f, 0f)]
    [InlineData(1f, 2f, 3f, 1f, 2f, 3f)]
    public void A_degenerate_curve_or_a_draw_without_time_keeps_the_transform_finite(float sx, float sy, float sz, float ex, float ey, float ez)
    {
        var curve = new VerticalBezierMoveData { StartPoint = new float3(sx, sy, sz), EndPoint = new float3(ex, ey, ez) };
        curve.Initialize(0f);
        var draw = new ProjectileDrawData { StartTransform = float4x4.Translate(new float3(sx, sy, sz)), DrawTime = 0f, DrawElapsed = 0f, DrawDistance = 0.5f };

        // The value 1.5 lies past the end of the curve and has to give a finite matrix as well.
        foreach (var matrix in new[] { ProjectileSystem.CurveTransform(curve, 0f), ProjectileSystem.CurveTransform(curve, 1.5f), ProjectileSystem.DrawTransform(draw) })
        {
            // One NaN or infinite part makes the whole sum non-finite, so a single check covers
            // the column.
            Assert.All(new[] { matrix.c0, matrix.c1, matrix.c2, matrix.c3 }, c => Assert.True(float.IsFinite(c.x + c.y + c.z + c.w), $"{c}"));
        }

        // Without draw time the projectile sits at once fully drawn back.
        Assert.Equal(sz - 0.5f, ProjectileSystem.DrawTransform(draw).c3.z, 1e-5f);
    }

    private static Entity Shoot(EntityManager manager, in ProjectileConfig row, ProjectileDrawData draw, float3 end, SteerData targetSteer)
    {
        var commands = new EntityCommandBuffer(Allocator.TempJob, manager);
        var random = RandomData.Seeded(5);
        // The entity returned here is only a placeholder inside the command buffer. The real one
        // exists after Playback and is found by query, so Shoot works once per world:
        // Assert.Single fails on a second projectile.
        var placeholder = ProjectileHelper.CreateProjectileEntity(commands.ToConcurrent(), 0, float4x4.identity, end, FightWorld.Row, row,
            Entity.Null, Entity.Null, ref random, draw, ProjectileHelper.ProjectileEntityArchetype, targetSteer);
        Assert.NotEqual(Entity.Null, placeholder);
        commands.Playback(manager);
        commands.Dispose();
        using var query = manager.CreateEntityQuery(ComponentType.ReadOnly<ProjectileData>());
        using var all = query.ToEntityArray(Allocator.Temp);
        return Assert.Single(all.ToArray());
    }

    // A projectile at the end of its flight, arriving in the next update.
    private static Entity Flying(EntityManager manager, Entity target, float3 position, int hitEffect = 4)
    {
        var projectile = manager.CreateEntity(ProjectileHelper.ProjectileEntityArchetype);
        manager.SetComponentData(projectile, new LocalToWorld { Value = float4x4.Translate(position) });
        manager.SetComponentData(projectile, new ProjectileData { ToEntity = target, ConfigId = FightWorld.Row, HitEffectId = hitEffect });
        // 0.45 plus a frame of 0.1 passes the lifetime of 0.5, so the next frame is the arrival.
        manager.SetComponentData(projectile, new ProjectLifeTimeData { LifeTime = 0.5f, ElapsedTime = 0.45f });
        manager.SetComponentData(projectile, new VerticalBezierMoveData { StartPoint = position - new float3(0f, 0f, 10f), ControlPoint = position, EndPoint = position });
        return projectile;
    }
}
