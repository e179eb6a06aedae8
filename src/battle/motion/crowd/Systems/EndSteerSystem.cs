/*
 * Closes the crowd step with four chunk jobs, chained through one job handle. SteerJob calls
 * Integrate to turn the gathered force into velocity, facing and position;
 * KeepDestinationForwardJob may then replace the facing; the last two jobs build LocalToWorld from
 * the finished TransformData. The order matters because the later stages read what the earlier
 * ones wrote, and a matrix built sooner would show last frame's pose. Entities with
 * DisableCrowdMoveFlag are left out of all four queries.
 */
using Host.Entities.Transforms;

namespace Vantor.CrowdMove;

/// <summary>
/// Integrates the frame's steering: clamps the force, moves and turns the entity, then writes the
/// facing and world matrices that depend on the new position.
/// </summary>
[UpdateInGroup(typeof(CrowdMoveGroup))]
[UpdateAfter(typeof(SteerSystem))]
public sealed class EndSteerSystem : JobComponentSystem
{
    /// <summary>Below this speed an entity neither moves nor turns.</summary>
    public const float MinSpeed = 1e-4f;

    private EntityQuery _steerQuery = null!;
    private EntityQuery _keepForwardQuery = null!;
    private EntityQuery _copyOwnQuery = null!;
    private EntityQuery _copyOtherQuery = null!;

    protected override void OnCreate()
    {
        var none = new[] { ComponentType.ReadOnly<DisableCrowdMoveFlag>() };
        _steerQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<TransformData>(), ComponentType.ReadWrite<SteerData>()],
            None = none,
        });
        // Needs no SteerData, so an entity that is only turned towards its arrive goal matches
        // too.
        _keepForwardQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<KeepDestinationForward>(), ComponentType.ReadWrite<TransformData>(), ComponentType.ReadOnly<SteerArriveData>()],
            None = none,
        });
        _copyOwnQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadOnly<CopyTransformDataToLocalToWorldFlag>(), ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadOnly<TransformData>()],
            None = none,
        });
        _copyOtherQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadOnly<CopyTransformDataFromOtherEntity>()],
            None = none,
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var handle = new SteerJob
        {
            DeltaTime = Time.DeltaTime,
            Transforms = GetComponentTypeHandle<TransformData>(),
            Steers = GetComponentTypeHandle<SteerData>(),
        }.Schedule(_steerQuery, inputDeps);
        handle = new KeepDestinationForwardJob
        {
            Transforms = GetComponentTypeHandle<TransformData>(),
            Arrives = GetComponentTypeHandle<SteerArriveData>(true),
        }.Schedule(_keepForwardQuery, handle);
        handle = new CopyTransformDataToLocalToWorldFlagJob
        {
            Transforms = GetComponentTypeHandle<TransformData>(true),
            Matrices = GetComponentTypeHandle<LocalToWorld>(),
        }.Schedule(_copyOwnQuery, handle);
        // Runs after the own-transform copy, so an entity that matches both queries ends with the
        // other entity's pose when that source has a TransformData.
        return new CopyTransformDataFromOtherEntityJob
        {
            Sources = GetComponentTypeHandle<CopyTransformDataFromOtherEntity>(true),
            Matrices = GetComponentTypeHandle<LocalToWorld>(),
            Transforms = GetComponentDataFromEntity<TransformData>(true),
        }.Schedule(_copyOtherQuery, handle);
    }

    /// <summary>One integration step of one entity; no damping and no turn-rate limit.</summary>
    public static void Integrate(ref TransformData transform, ref SteerData steer, float dt)
    {
        // The rate scales the limit, not the force: with MaxForce 20 and a rate of 2, a force of
        // 50 is cut to 40 and one of 30 passes unchanged. The clamped value is written back to the
        // component.
        steer.Steer = SteerMath.ClampLength(steer.Steer, steer.MaxForce * steer.MaxForceRate);
        var v = steer.Velocity + (steer.Steer * dt);
        float speed = math.length(v);
        steer.DebugSpeed = speed;
        // Leaves before the division by speed, which could be zero. Position, Forward and Velocity
        // keep their old values, so a halted entity goes on facing the way it did.
        if (speed < MinSpeed)
        {
            return;
        }

        // The cap applies to the stored speed, while DebugSpeed keeps the figure from before it.
        // With v = (3, 4) and a cap of 4, speed is 5, d is (0.6, 0.8), Velocity becomes (2.4, 3.2)
        // and a dt of 0.1 moves the entity by (0.24, 0.32). A cap of 0 still turns it but does not
        // move it.
        float s = math.min(speed, steer.MaxSpeed * steer.MaxSpeedRate);
        var d = v / speed;
        steer.Velocity = d * s;
        transform.Forward = d;
        transform.Position += d * s * dt;
    }

    private struct SteerJob : IJobChunk
    {
        public float DeltaTime;
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<SteerData> Steers;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var transforms = chunk.GetNativeArray(Transforms);
            var steers = chunk.GetNativeArray(Steers);
            for (int i = 0; i < steers.Length; i++)
            {
                Integrate(ref transforms[i], ref steers[i], DeltaTime);
            }
        }
    }

    private struct KeepDestinationForwardJob : IJobChunk
    {
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<SteerArriveData> Arrives;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var transforms = chunk.GetNativeArray(Transforms);
            var arrives = chunk.GetNativeArray(Arrives);
            for (int i = 0; i < transforms.Length; i++)
            {
                ref var transform = ref transforms[i];
                // Uses the position SteerJob has just written and overrides the travel direction
                // it set, so the entity can move one way while facing its goal.
                transform.Forward = SteerMath.SafeDirection(arrives[i].Goal - transform.Position);
            }
        }
    }

    private struct CopyTransformDataToLocalToWorldFlagJob : IJobChunk
    {
        public ComponentTypeHandle<TransformData> Transforms;
        public ComponentTypeHandle<LocalToWorld> Matrices;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var transforms = chunk.GetNativeArray(Transforms);
            var matrices = chunk.GetNativeArray(Matrices);
            for (int i = 0; i < transforms.Length; i++)
            {
                matrices[i].Value = SteerMath.GroundMatrix(transforms[i].Position, transforms[i].Forward);
            }
        }
    }

    private struct CopyTransformDataFromOtherEntityJob : IJobChunk
    {
        public ComponentTypeHandle<CopyTransformDataFromOtherEntity> Sources;
        public ComponentTypeHandle<LocalToWorld> Matrices;
        public ComponentDataFromEntity<TransformData> Transforms;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var sources = chunk.GetNativeArray(Sources);
            var matrices = chunk.GetNativeArray(Matrices);
            for (int i = 0; i < sources.Length; i++)
            {
                // A source without TransformData leaves the matrix as it was. The flag filter
                // looks at the copying entity, not at its source.
                if (Transforms.TryGetComponent(sources[i].SourceEntity, out var source))
                {
                    matrices[i].Value = SteerMath.GroundMatrix(source.Position, source.Forward);
                }
            }
        }
    }
}
