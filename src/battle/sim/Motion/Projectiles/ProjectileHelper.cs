using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>The projectile entity layout, made once per battle, and the making of one shot.</summary>
public static class ProjectileHelper
{
    /// <summary>Rounds of the fixed-point estimate of where a moving target will be.</summary>
    public const int DESTINATION_ADJUST_ITERATE_COUNT = 3;

    public static EntityArchetype ProjectileEntityArchetype { get; private set; }

    public static void Initialize(EntityManager entityManager) =>
        ProjectileEntityArchetype = entityManager.CreateArchetype(
            ComponentType.ReadWrite<LocalToWorld>(),
            ComponentType.ReadWrite<RenderBounds>(),
            ComponentType.ReadWrite<ProjectileData>(),
            ComponentType.ReadWrite<ProjectLifeTimeData>(),
            ComponentType.ReadWrite<VerticalBezierMoveData>());

    public static void Dispose()
    {
    }

    /// <summary>
    /// Queues a projectile that is drawn back on the bow, held, then flies on a vertical arc to a
    /// point leading the target. Takes four draws from <paramref name="rnd"/>: speed, scatter x,
    /// scatter z, arc height.
    /// </summary>
    public static Entity CreateProjectileEntity(EntityCommandBuffer.Concurrent ecb, int jobIndex, float4x4 start, float3 end,
        int projectileConfigId, in ProjectileConfig projectileConfig, Entity from, Entity to, ref RandomData rnd,
        ProjectileDrawData projectileDrawData, EntityArchetype projectileArchetype, in SteerData targetSteerData)
    {
        var projectile = ecb.CreateEntity(jobIndex, projectileArchetype);
        var launch = projectileDrawData.DrawDistance > 0f
            ? math.mul(start, float4x4.Translate(new float3(0f, 0f, -projectileDrawData.DrawDistance))).c3.xyz
            : start.c3.xyz;
        float speed = projectileConfig.Speed.X + ((projectileConfig.Speed.Y - projectileConfig.Speed.X) * rnd.NextFloat());
        float pre = projectileDrawData.DrawTime + projectileDrawData.HoldTime;
        var velocity = new float3(targetSteerData.Velocity.x, 0f, targetSteerData.Velocity.y);

        // The target moves during the draw and the hold as well as during the flight.
        float lead = pre + FlightTime(launch, end, speed);
        float aimTime = lead;
        for (int k = 0; k < DESTINATION_ADJUST_ITERATE_COUNT; k++)
        {
            aimTime = lead;
            lead = pre + FlightTime(launch, end + (aimTime * velocity), speed);
        }

        var aim = end + (aimTime * velocity);
        ecb.SetComponent(jobIndex, projectile, new LocalToWorld { Value = start });
        aim.x += -projectileConfig.RandomRange + (2f * projectileConfig.RandomRange * rnd.NextFloat());
        aim.z += -projectileConfig.RandomRange + (2f * projectileConfig.RandomRange * rnd.NextFloat());
        var bezier = new VerticalBezierMoveData { StartPoint = launch, EndPoint = aim };
        float distance = GroundDistance(launch, end);
        var heightRate = projectileConfig.HeightRate;
        bezier.Initialize(distance * (heightRate.X + ((heightRate.Y - heightRate.X) * rnd.NextFloat())));

        ecb.SetComponent(jobIndex, projectile, new ProjectileData
        {
            FromEntity = from,
            ToEntity = to,
            MakeDieRate = 0f,
            ConfigId = projectileConfigId,
            HitEffectId = projectileConfig.HitEffect,
        });
        ecb.SetComponent(jobIndex, projectile, bezier);
        ecb.SetComponent(jobIndex, projectile, new ProjectLifeTimeData { LifeTime = lead - pre, ElapsedTime = -pre, DestroyTime = 0f });
        ecb.AddComponent(jobIndex, projectile, projectileDrawData);
        if (projectileConfig.FlyEffect != -1)
        {
            ecb.AddComponent(jobIndex, projectile, new PendingEffectData { AssetPathIndex = projectileConfig.FlyEffect, Loop = false });
        }

        if (projectileConfig.LaunchEffect != -1)
        {
            var effect = ecb.CreateEntity(jobIndex);
            ecb.AddComponent(jobIndex, effect, new LocalToWorld { Value = start });
            ecb.AddComponent(jobIndex, effect, new EffectData { PathIndex = projectileConfig.LaunchEffect, FadeOutTime = 0f, Loop = false });
            ecb.AddComponent(jobIndex, effect, new LifetimeData { Value = LifetimeData.DEFAULT_LIFETIME });
        }

        return projectile;
    }

    private static float GroundDistance(float3 a, float3 b) => math.distance(new float2(a.x, a.z), new float2(b.x, b.z));

    // A row without a positive speed (refused at set-up) would divide by zero: it arrives at once instead.
    private static float FlightTime(float3 launch, float3 aim, float speed) => speed > 0f ? GroundDistance(launch, aim) / speed : 0f;
}
