/*
 * Combines up to three movement goals per entity into SteerData, which EndSteerSystem later
 * integrates. Seek, wander and arrive run as separate chunk jobs in that fixed order, chained
 * because all of them write the same component. The order is part of the result: seek assigns and
 * would wipe out a wander or arrive force put before it, and arrive comes last so that it can
 * cancel the others near its goal. A weight of 0 switches a goal off without removing its
 * component.
 */
namespace Vantor.CrowdMove;

/// <summary>
/// Turns seek, wander and arrive goals into steering. Seek replaces what formation keeping
/// added, wander adds, and arrive adds or, inside its radius, sets the velocity outright.
/// </summary>
[UpdateInGroup(typeof(CrowdMoveGroup))]
[UpdateBefore(typeof(FlockSystem))]
public sealed class SteerSystem : JobComponentSystem
{
    private EntityQuery _seekQuery = null!;
    private EntityQuery _wanderQuery = null!;
    private EntityQuery _arriveQuery = null!;

    protected override void OnCreate()
    {
        var none = new[] { ComponentType.ReadOnly<DisableCrowdMoveFlag>() };
        _seekQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<SteerData>(), ComponentType.ReadOnly<SteerSeekData>(), ComponentType.ReadOnly<TransformData>()],
            None = none,
        });
        _wanderQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<SteerData>(), ComponentType.ReadWrite<RandomData>(), ComponentType.ReadWrite<SteerWanderData>(), ComponentType.ReadOnly<TransformData>()],
            None = none,
        });
        _arriveQuery = GetEntityQuery(new EntityQueryDesc
        {
            All = [ComponentType.ReadWrite<SteerData>(), ComponentType.ReadOnly<SteerArriveData>(), ComponentType.ReadOnly<TransformData>()],
            None = none,
        });
    }

    protected override JobHandle OnUpdate(JobHandle inputDeps)
    {
        var handle = new SteerSeekJob
        {
            Steers = GetComponentTypeHandle<SteerData>(),
            Seeks = GetComponentTypeHandle<SteerSeekData>(true),
            Transforms = GetComponentTypeHandle<TransformData>(true),
        }.Schedule(_seekQuery, inputDeps);
        handle = new SteerWanderJob
        {
            DeltaTime = Time.DeltaTime,
            Steers = GetComponentTypeHandle<SteerData>(),
            Randoms = GetComponentTypeHandle<RandomData>(),
            Wanders = GetComponentTypeHandle<SteerWanderData>(),
        }.Schedule(_wanderQuery, handle);
        return new DirectSteerArriveJob
        {
            Steers = GetComponentTypeHandle<SteerData>(),
            Arrives = GetComponentTypeHandle<SteerArriveData>(true),
            Transforms = GetComponentTypeHandle<TransformData>(true),
        }.Schedule(_arriveQuery, handle);
    }

    /// <summary>Seek: assigns the steer, replacing earlier contributions of the frame.</summary>
    public static void Seek(ref SteerData steer, in SteerSeekData seek, float2 position)
    {
        // Returning here keeps the force that formation keeping has added.
        if (seek.Weight == 0f)
        {
            return;
        }

        var desired = SteerMath.SafeDirection(seek.Goal - position) * (steer.MaxSpeed * steer.MaxSpeedRate);
        // The clamp comes before the weight, so a weight above 1 can exceed MaxForce here; the
        // final limit is applied in EndSteerSystem.Integrate. With a difference of (4, 0),
        // MaxForce 3 and Weight 0.5 the steer is (1.5, 0).
        steer.Steer = SteerMath.ClampLength(desired - steer.Velocity, steer.MaxForce) * seek.Weight;
    }

    /// <summary>Wander: draws a new desired velocity whenever the timer runs out, and steers towards it.</summary>
    public static void Wander(ref SteerData steer, ref SteerWanderData wander, ref RandomData random, float dt)
    {
        if (wander.Weight == 0f)
        {
            return;
        }

        wander.Time -= dt;
        if (wander.Time < 0f)
        {
            // Adding the interval instead of assigning it carries the overshoot over: 0.01 left, a
            // dt of 0.03 and an interval of 2 give 1.98. One draw is made per call, even when dt
            // spans several intervals.
            wander.Time += wander.Interval;
            var heading = SteerMath.SafeDirection(steer.Velocity);
            float rx = random.NextFloat(-wander.Radius, wander.Radius);
            float ry = random.NextFloat(-wander.Radius, wander.Radius);
            // The target lies Distance ahead, shifted by a random offset from a square of half
            // width Radius. With Distance 2 and Radius 1 the new heading is at most 45 degrees off
            // the old one.
            var target = (heading * wander.Distance) + new float2(rx, ry);
            // Stored with the speed limit of this moment; a later change of MaxSpeedRate shows
            // only at the next draw.
            wander.DesireVelocity = SteerMath.SafeDirection(target) * (steer.MaxSpeed * steer.MaxSpeedRate);
        }

        steer.Steer += SteerMath.ClampLength(wander.DesireVelocity - steer.Velocity, steer.MaxForce) * wander.Weight;
    }

    /// <summary>Arrive: a force outside the radius; inside it the velocity falls with the squared distance.</summary>
    public static void Arrive(ref SteerData steer, in SteerArriveData arrive, float2 position)
    {
        if (arrive.Weight == 0f)
        {
            return;
        }

        var offset = arrive.Goal - position;
        float distanceSq = math.lengthsq(offset);
        var desired = SteerMath.SafeDirection(offset) * (steer.MaxSpeed * steer.MaxSpeedRate);
        float radiusSq = arrive.ArriveRadius * arrive.ArriveRadius;
        // The comparison is strict, so a radius of 0 never enters the branch, which also keeps the
        // division away from zero.
        if (distanceSq < radiusSq)
        {
            // At the rim the factor is 1, so the desired speed does not jump; at half the radius
            // it is 0.25 and at the goal 0. The weight plays no part here beyond being non-zero.
            steer.Velocity = desired * (distanceSq / radiusSq);
            // Drops the seek and wander forces as well; otherwise integration would add them to
            // the velocity just set.
            steer.Steer = default;
            return;
        }

        steer.Steer += SteerMath.ClampLength(desired - steer.Velocity, steer.MaxForce) * arrive.Weight;
    }

    private struct SteerSeekJob : IJobChunk
    {
        public ComponentTypeHandle<SteerData> Steers;
        public ComponentTypeHandle<SteerSeekData> Seeks;
        public ComponentTypeHandle<TransformData> Transforms;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var steers = chunk.GetNativeArray(Steers);
            var seeks = chunk.GetNativeArray(Seeks);
            var transforms = chunk.GetNativeArray(Transforms);
            for (int i = 0; i < steers.Length; i++)
            {
                Seek(ref steers[i], seeks[i], transforms[i].Position);
            }
        }
    }

    private struct SteerWanderJob : IJobChunk
    {
        public float DeltaTime;
        public ComponentTypeHandle<SteerData> Steers;
        public ComponentTypeHandle<RandomData> Randoms;
        public ComponentTypeHandle<SteerWanderData> Wanders;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var steers = chunk.GetNativeArray(Steers);
            var randoms = chunk.GetNativeArray(Randoms);
            var wanders = chunk.GetNativeArray(Wanders);
            for (int i = 0; i < steers.Length; i++)
            {
                // The timer and the random state are passed by reference, since the next frame
                // must go on from them.
                Wander(ref steers[i], ref wanders[i], ref randoms[i], DeltaTime);
            }
        }
    }

    private struct DirectSteerArriveJob : IJobChunk
    {
        public ComponentTypeHandle<SteerData> Steers;
        public ComponentTypeHandle<SteerArriveData> Arrives;
        public ComponentTypeHandle<TransformData> Transforms;

        public void Execute(ArchetypeChunk chunk, int chunkIndex, int firstEntityIndex)
        {
            var steers = chunk.GetNativeArray(Steers);
            var arrives = chunk.GetNativeArray(Arrives);
            var transforms = chunk.GetNativeArray(Transforms);
            for (int i = 0; i < steers.Length; i++)
            {
                Arrive(ref steers[i], arrives[i], transforms[i].Position);
            }
        }
    }
}
