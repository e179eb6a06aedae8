/*
 * Takes each projectile through draw, hold, flight and arrival with three chunk jobs chained in
 * one update. ElapsedTime in ProjectLifeTimeData is the flight clock: it starts below zero by the
 * draw and hold time, passes zero at release and passes LifeTime on arrival. The life job advances
 * it and decides arrivals, the curve job then places the projectile from it, and the draw job
 * moves those still carrying ProjectileDrawData on a clock of their own. Removals, effects and
 * damage records go through a command buffer, so they take hold at its playback and not between
 * the jobs.
 */
using Host.Entities.Jobs;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>
/// Flies the projectiles: the bow draw, the arc from release to the aim point and beyond, and
/// arrival, where a projectile near its target is removed with a hit effect and any other lies
/// in the ground for its row's delay.
/// </summary>
[UpdateInGroup(typeof(BattleWorldSystemGroup))]
public sealed class ProjectileSystem : JobComponentSystem
{
    /// <summary>Curve parameter a missed projectile flies on to past its aim point.</summary>
    public const float MaxCurveProgress = 1.5f;

    private EndSimulationEntityCommandBufferSystem _endSimulationEcbSystem = null!;
    private EntityQuery _lifeQuery = null!;
    private EntityQuery _bezierQuery = null!;
    private EntityQuery _drawQuery = null!;

#pragma warning disable IDE1006 // the handle's established name, read by the hit system
    /// <summary>This frame's life job, which writes hit records on targets.</summary>
    public static JobHandle processProjectileLifeTimeJobHandle { get; private set; }
#pragma warning restore IDE1006

    protected override void OnCreate()
    {
        _endSimulationEcbSystem = World.GetOrCreateSystem<EndSimulationEntityCommandBufferSystem>();
        _lifeQuery = GetEntityQuery(ComponentType.ReadWrite<ProjectLifeTimeData>(), ComponentType.ReadOnly<LocalToWorld>(), ComponentType.ReadOnly<ProjectileData>());
        _bezierQuery = GetEntityQuery(ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<VerticalBezierMoveData>(), ComponentType.ReadOnly<ProjectLifeTimeData>());
        _drawQuery = GetEntityQuery(ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<ProjectileDrawData>());
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        processProjectileLifeTimeJobHandle = default;
    }

    /// <summary>
    /// The life job comes first so that the curve job places each projectile at this frame's time;
    /// the arrival test therefore still sees the transform of the previous update. Chaining also
    /// keeps the two jobs that record into the same command buffer from overlapping.
    /// </summary>
    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var commands = _endSimulationEcbSystem.CreateCommandBuffer().ToConcurrent();
        float dt = BattleTime.DeltaTime;
        var handle = new ProjectileLifeJob
        {
            Commands = commands,
            DeltaTime = dt,
            Rows = BattleUnmanagedConfigData.ProjectileConfigArray,
            HeightMapInfo = HeightMap.Info,
            WorldTransforms = GetComponentDataFromEntity<LocalToWorld>(true),
            Entities = GetEntityTypeHandle(),
            Lives = GetComponentTypeHandle<ProjectLifeTimeData>(),
            Transforms = GetComponentTypeHandle<LocalToWorld>(true),
            Projectiles = GetComponentTypeHandle<ProjectileData>(true),
        }.Schedule(_lifeQuery, inputDeps);
        // Taken before the other jobs are chained on, so a reader waits for the life job alone and
        // not for the movement.
        processProjectileLifeTimeJobHandle = handle;
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        handle = new VerticalBezierMoveJob
        {
            Transforms = GetComponentTypeHandle<LocalToWorld>(),
            Curves = GetComponentTypeHandle<VerticalBezierMoveData>(),
            Lives = GetComponentTypeHandle<ProjectLifeTimeData>(true),
        }.Schedule(_bezierQuery, handle);
        handle = new DrawArrowJob
        {
            Commands = commands,
            DeltaTime = dt,
            Entities = GetEntityTypeHandle(),
            Transforms = GetComponentTypeHandle<LocalToWorld>(),
            Draws = GetComponentTypeHandle<ProjectileDrawData>(),
        }.Schedule(_drawQuery, handle);
        // The draw job records into the buffer too, so playback has to wait for the end of the
        // chain as well.
        _endSimulationEcbSystem.AddJobHandleForProducer(handle);
        return handle;
    }

    /// <summary>
    /// The world transform at curve parameter <paramref name="t"/>: on the quadratic curve, looking
    /// along it with world up. A curve running straight up or down keeps the world x axis, and one
    /// without a direction keeps the world axes, so the matrix stays finite.
    /// </summary>
    public static float4x4 CurveTransform(in VerticalBezierMoveData curve, float t)
    {
        // The three weights add up to 1 for any t, also past 1. With start (0,0,0), control
        // (0,4,5) and end (0,0,10), t = 0.5 gives (0,2,5); t = 1.5 makes s = -0.5 and gives
        // (0,-6,15), so the arc carries on downwards beyond the aim point.
        float s = 1f - t;
        var position = (s * s * curve.StartPoint) + (2f * t * s * curve.ControlPoint) + (t * t * curve.EndPoint);
        // Half the curve's derivative, of which only the direction is used. With the same points t
        // = 0.5 gives (0,0,5), level flight at the top of the arc.
        var tangent = (curve.ControlPoint + ((curve.EndPoint - curve.ControlPoint) * t)) - (curve.StartPoint + ((curve.ControlPoint - curve.StartPoint) * t));
        float lengthSq = math.lengthsq(tangent);
        // The negated comparison also catches a NaN length, before it can reach the division.
        if (!(lengthSq > SteerMath.MinNormal))
        {
            return float4x4.Translate(position);
        }

        var z = tangent * (1f / MathF.Sqrt(lengthSq));
        var up = new float3(0f, 1f, 0f);
        var x = math.cross(up, z);
        float xLengthSq = math.lengthsq(x);
        // Up cross z shrinks to nothing as the shot nears the vertical, and dividing by that
        // length would give no usable axis. World x stands in, being at right angles to a vertical
        // z.
        x = xLengthSq > SteerMath.MinNormal ? x * (1f / MathF.Sqrt(xLengthSq)) : new float3(1f, 0f, 0f);
        var y = math.cross(z, x);
        return new float4x4(new float3x3(x, y, z), position);
    }

    /// <summary>The bow draw: a quadratic ease-out back along the shot; a draw without time is at once complete.</summary>
    public static float4x4 DrawTransform(in ProjectileDrawData draw)
    {
        // The ease s * (2 - s) covers most of the way early: half the time gives 0.75 of
        // DrawDistance. At s = 1 the offset is the whole DrawDistance, which is where the curve
        // starts, so the release shows no jump.
        float s = draw.DrawTime > 0f ? draw.DrawElapsed / draw.DrawTime : 1f;
        return math.mul(draw.StartTransform, float4x4.Translate(new float3(0f, 0f, -draw.DrawDistance * s * (2f - s))));
    }

    private struct ProjectileLifeJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public float DeltaTime;
        public NativeArray<ProjectileConfig> Rows;
        public HeightMapInfo HeightMapInfo;
        public ComponentDataFromEntity<LocalToWorld> WorldTransforms;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<ProjectLifeTimeData> Lives;
        public ComponentTypeHandle<LocalToWorld> Transforms;
        public ComponentTypeHandle<ProjectileData> Projectiles;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var lives = chunk.GetNativeArray(Lives);
            var transforms = chunk.GetNativeArray(Transforms);
            var projectiles = chunk.GetNativeArray(Projectiles);
            for (int i = 0; i < entities.Length; i++)
            {
                // Position of the entity within the whole query, unique in this job, so the order
                // of the commands does not hang on which worker ran the chunk.
                int sortKey = firstEntityIndex + i;
                ref var life = ref lives[i];
                life.ElapsedTime += DeltaTime;
                // Still being drawn or held: a draw of 0.5 and a hold of 0.3 start the clock at
                // -0.8.
                if (life.ElapsedTime < 0f)
                {
                    continue;
                }

                var projectile = projectiles[i];
                var row = Rows[projectile.ConfigId];
                var position = transforms[i].Value.c3.xyz;
                if (life.DestroyTime > 0f)
                {
                    life.DestroyTime -= DeltaTime;
                    if (life.DestroyTime <= 0f)
                    {
                        Commands.DestroyEntity(sortKey, entities[i]);
                    }

                    // Sunk deep enough: the clock stops, and with it the projectile.
                    if (position.y < HeightMap.GetAltitude(new float2(position.x, position.z), HeightMapInfo) - row.InsertDepth)
                    {
                        // Takes back the step added at the top of the loop, so the curve job gets
                        // the same time again and repeats the pose, while the countdown in
                        // DestroyTime goes on.
                        life.ElapsedTime -= DeltaTime;
                    }

                    // A countdown that ends on exactly 0 must not count as a new arrival.
                    continue;
                }

                // Arrival needs the clock strictly beyond LifeTime. A DestroyTime below zero is
                // what an ended countdown leaves, as in 0.01 - 0.03 = -0.02, and must not be taken
                // for an arrival.
                if (!(life.ElapsedTime > life.LifeTime) || life.DestroyTime != 0f)
                {
                    continue;
                }

                // Without a transform on the target there is no gap to measure, so the projectile
                // goes with neither hit effect nor damage record nor delay.
                if (!WorldTransforms.TryGetComponent(projectile.ToEntity, out var target))
                {
                    Commands.DestroyEntity(sortKey, entities[i]);
                    continue;
                }

                if (projectile.MakeDieRate > 0f)
                {
                    Commands.SetComponent(sortKey, projectile.ToEntity, new DamageData
                    {
                        Predator = projectile.FromEntity,
                        SourcePosition = position,
                        DeathPushOnly = false,
                        Age = 0,
                    });
                }

                // Height is left out: the distance over the ground decides, and it is passed on
                // squared, so a gap of 3 and 4 gives 25.
                var gap = new float2(position.x - target.Value.c3.x, position.z - target.Value.c3.z);
                if (row.Hits(math.lengthsq(gap)))
                {
                    // A row without hit effect (-1) asks for none.
                    if (projectile.HitEffectId != -1)
                    {
                        var effect = Commands.CreateEntity(sortKey);
                        Commands.AddComponent(sortKey, effect, new PendingEffectData { AssetPathIndex = projectile.HitEffectId, Loop = false });
                        Commands.AddComponent(sortKey, effect, new LocalToWorld { Value = transforms[i].Value });
                        Commands.AddComponent(sortKey, effect, new LifetimeData { Value = LifetimeData.DEFAULT_LIFETIME });
                    }

                    Commands.DestroyEntity(sortKey, entities[i]);
                }
                else if (row.DelayDestroy > 0f)
                {
                    // The entity stays, so the curve job flies it on past its aim point until it
                    // has sunk to InsertDepth or the curve parameter reaches its limit.
                    life.DestroyTime = row.DelayDestroy;
                }
                else
                {
                    // Without a delay a miss would be tested again every frame and could hang in the air for ever.
                    Commands.DestroyEntity(sortKey, entities[i]);
                }
            }
        }
    }

    private struct VerticalBezierMoveJob : IJobChunk
    {
        public ComponentTypeHandle<LocalToWorld> Transforms;
        public ComponentTypeHandle<VerticalBezierMoveData> Curves;
        public ComponentTypeHandle<ProjectLifeTimeData> Lives;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var transforms = chunk.GetNativeArray(Transforms);
            var curves = chunk.GetNativeArray(Curves);
            var lives = chunk.GetNativeArray(Lives);
            for (int i = 0; i < transforms.Length; i++)
            {
                float t = lives[i].Progress;
                // Before release the pose belongs to DrawArrowJob; during the hold neither job
                // writes it, so it stays fully drawn.
                if (t < 0f)
                {
                    continue;
                }

                // NaN (no flight time at release) counts as the far end.
                t = t <= MaxCurveProgress ? t : MaxCurveProgress;
                transforms[i].Value = CurveTransform(curves[i], t);
            }
        }
    }

    private struct DrawArrowJob : IJobChunk
    {
        public EntityCommandBuffer.Concurrent Commands;
        public float DeltaTime;
        public EntityTypeHandle Entities;
        public ComponentTypeHandle<LocalToWorld> Transforms;
        public ComponentTypeHandle<ProjectileDrawData> Draws;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var entities = chunk.GetNativeArray(Entities);
            var transforms = chunk.GetNativeArray(Transforms);
            var draws = chunk.GetNativeArray(Draws);
            for (int i = 0; i < entities.Length; i++)
            {
                ref var draw = ref draws[i];
                draw.DrawElapsed += DeltaTime;
                if (draw.DrawElapsed > draw.DrawTime)
                {
                    // Clamped so the ease ends on exactly s = 1; beyond that it would turn back, s
                    // = 1.2 giving only 0.96. The component goes at playback, so the final pose is
                    // still written below.
                    draw.DrawElapsed = draw.DrawTime;
                    Commands.RemoveComponent<ProjectileDrawData>(firstEntityIndex + i, entities[i]);
                }

                transforms[i].Value = DrawTransform(draw);
            }
        }
    }
}
