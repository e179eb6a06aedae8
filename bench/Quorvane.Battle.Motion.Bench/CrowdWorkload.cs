using Host.Entities;
using Host.Entities.Jobs;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;
using Vantor.CrowdMove;

namespace Quorvane.Battle.Motion.Bench;

/// <summary>
/// Squads of 100 pawns marching in formation over a height map: each frame resets the steering,
/// separates the bodies, builds the drawn transforms, keeps formation, wanders a little,
/// integrates and stands the pawns on the ground.
/// </summary>
public sealed class CrowdWorkload : IDisposable
{
    public const int SquadSize = 100;
    public const float FrameSeconds = 1f / 30f;

    private static readonly Type[] FrameSystems =
    [
        typeof(BeginCrowdMoveGroup), typeof(BeginSteerSystem),
        typeof(BattleSystemGroup), typeof(SquadDriveMoveSystem), typeof(BattleWorldSystemGroup), typeof(BattlePhysicSystem), typeof(SyncPresentationTransform),
        typeof(CrowdMoveGroup), typeof(GroupMoveSystem), typeof(SteerSystem), typeof(EndSteerSystem),
        typeof(StandOnGroundSystem),
    ];

    private readonly World _world;
    private readonly HeightMapInfo _previousInfo;

    public CrowdWorkload(int pawns, JobScheduler scheduler)
    {
        _world = DefaultWorldInitialization.Initialize("crowd bench", FrameSystems, scheduler);
        _previousInfo = HeightMap.Info;
        var alpha = new byte[512 * 512];
        for (int i = 0; i < alpha.Length; i++)
        {
            alpha[i] = (byte)(((i % 512) + (i / 512)) % 256);
        }

        HeightMap.Info = HeightMap.Build(400f, 512, new float2(0f, 3f), alpha);
        Populate(pawns);

        // Warm up so that every worker has met every pooled buffer.
        for (int i = 0; i < 60; i++)
        {
            Frame();
        }
    }

    public int Pawns { get; private set; }

    public void Frame()
    {
        _world.SetTime(new TimeData(_world.Time.ElapsedTime + FrameSeconds, FrameSeconds));
        _world.Update();
        _world.EntityManager.CompleteAllJobs();
    }

    public void Dispose()
    {
        _world.Dispose();
        HeightMap.Info.Dispose();
        HeightMap.Info = _previousInfo;
    }

    private void Populate(int pawns)
    {
        var manager = _world.EntityManager;
        var squadArchetype = manager.CreateArchetype(
            ComponentType.ReadOnly<GroupFlag>(), ComponentType.ReadWrite<TransformData>(), ComponentType.ReadWrite<SteerData>(),
            ComponentType.ReadWrite<SteerSeekData>(), ComponentType.ReadWrite<RandomData>());
        var pawnArchetype = manager.CreateArchetype(
            ComponentType.ReadWrite<TransformData>(), ComponentType.ReadWrite<SteerData>(), ComponentType.ReadOnly<ParentData>(),
            ComponentType.ReadOnly<FormationSlotData>(), ComponentType.ReadOnly<SteerKeepFormationData>(), ComponentType.ReadWrite<SteerWanderData>(),
            ComponentType.ReadWrite<RandomData>(), ComponentType.ReadOnly<PhysicData>(), ComponentType.ReadOnly<SideData>(),
            ComponentType.ReadWrite<TransformDataAltitude>(), ComponentType.ReadWrite<LocalToWorld>());
        int squads = pawns / SquadSize;
        int columns = (int)MathF.Ceiling(MathF.Sqrt(squads));
        var random = RandomData.Seeded(12345);
        for (int s = 0; s < squads; s++)
        {
            // Squads 16 m apart, half of them facing the other half so that fronts meet and press.
            var origin = new float2(((s % columns) - (columns / 2f)) * 16f, ((s / columns) - (columns / 2f)) * 16f);
            var forward = new float2(0f, (s / columns) % 2 == 0 ? 1f : -1f);
            var squad = manager.CreateEntity(squadArchetype);
            manager.SetComponentData(squad, new TransformData { Position = origin, Forward = forward });
            manager.SetComponentData(squad, new SteerData { MaxForce = 1.5f, MaxSpeed = 1.5f, MaxForceRate = 1f, MaxSpeedRate = 1f, Velocity = forward * 1.5f });
            manager.SetComponentData(squad, new SteerSeekData { Goal = origin + (forward * 10000f), Weight = 1f });
            manager.SetComponentData(squad, RandomData.Seeded(random.NextUInt()));
            for (int i = 0; i < SquadSize; i++)
            {
                var slot = new float2(((i % 10) - 4.5f) * 1.2f, -(i / 10) * 1.2f);
                var world = origin + new float2((slot.x * forward.y) + random.NextFloat(-0.5f, 0.5f), (slot.y * forward.y) + random.NextFloat(-0.5f, 0.5f));
                var pawn = manager.CreateEntity(pawnArchetype);
                manager.SetComponentData(pawn, new TransformData { Position = world, Forward = forward });
                manager.SetComponentData(pawn, new SteerData { MaxForce = 1.5f, MaxSpeed = 1.5f, MaxForceRate = 1f, MaxSpeedRate = 1f });
                manager.SetComponentData(pawn, new ParentData { Value = squad });
                manager.SetComponentData(pawn, new FormationSlotData { Index = i, Position = slot });
                manager.SetComponentData(pawn, new SteerKeepFormationData { Enable = true, Weight = 1f, SpeedRateRange = 0.5f, DistanceRate = new float2(0.5f, 0.5f) });
                manager.SetComponentData(pawn, new SteerWanderData { Distance = 1f, Radius = 1f, Interval = 0.5f, Weight = 0.1f });
                manager.SetComponentData(pawn, RandomData.Seeded(random.NextUInt()));
                manager.SetComponentData(pawn, new PhysicData { BodyRadius = 0.45f, PhysicInvMass = 1f });
                manager.SetComponentData(pawn, new SideData { Side = (byte)((s / columns) % 2) });
                Pawns++;
            }
        }
    }
}
