using Host.Entities.Transforms;

namespace Vantor.CrowdMove.Tests;

/// <summary>A world with the crowd systems only, stepped frame by frame.</summary>
internal sealed class CrowdWorld : IDisposable
{
    private static readonly Type[] CrowdSystems =
    [
        typeof(BeginCrowdMoveGroup), typeof(BeginSteerSystem), typeof(CrowdMoveGroup), typeof(GroupMoveSystem),
        typeof(SteerSystem), typeof(EndSteerSystem), typeof(FlockNeighborsSystem), typeof(FlockSystem),
    ];

    private readonly JobScheduler _scheduler;

    public CrowdWorld(int workers = 4)
    {
        _scheduler = new JobScheduler(workers);
        World = DefaultWorldInitialization.Initialize("crowd", CrowdSystems, _scheduler);
    }

    public World World { get; }

    public EntityManager Manager => World.EntityManager;

    public static SteerData Steer(float maxSpeed, float2 velocity = default) =>
        new() { Velocity = velocity, MaxForce = maxSpeed, MaxSpeed = maxSpeed, MaxForceRate = 1f, MaxSpeedRate = 1f };

    public Entity Create(float2 position, SteerData steer, params ComponentType[] more)
    {
        var entity = Manager.CreateEntity([ComponentType.ReadWrite<TransformData>(), ComponentType.ReadWrite<SteerData>(), .. more]);
        Manager.SetComponentData(entity, new TransformData { Position = position });
        Manager.SetComponentData(entity, steer);
        return entity;
    }

    public void Step(float dt = 1f / 30f, int frames = 1)
    {
        for (int i = 0; i < frames; i++)
        {
            World.SetTime(new TimeData(World.Time.ElapsedTime + dt, dt));
            World.Update();
            Manager.CompleteAllJobs();
        }
    }

    public T Get<T>(Entity entity)
        where T : unmanaged, IComponentData => Manager.GetComponentData<T>(entity);

    public void Set<T>(Entity entity, T value)
        where T : unmanaged, IComponentData => Manager.SetComponentData(entity, value);

    public static ComponentType Matrix => ComponentType.ReadWrite<LocalToWorld>();

    public void Dispose()
    {
        World.Dispose();
        _scheduler.Dispose();
    }
}
