using Host.Entities;
using Host.Entities.Jobs;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;

namespace Quorvane.Battle.Present.Bench;

/// <summary>
/// Banners streaming in the wind, each a cloth entity with its mesh slot, marching slowly so their
/// trails keep growing and shedding nodes; a frame is one update of the flag system at 30 frames a second.
/// </summary>
public sealed class BannerClothWorkload : IDisposable
{
    private readonly JobScheduler _scheduler = new(Environment.ProcessorCount);
    private readonly World _world;
    private readonly PhysicFlagSystem _system;
    private readonly Entity[] _banners;
    private double _elapsed;

    public BannerClothWorkload(int banners)
    {
        _world = BattlePresentationSystems.CreateWorld("banners", _scheduler);
        _system = _world.GetExistingSystem<PhysicFlagSystem>()!;
        var em = _world.EntityManager;
        _banners = new Entity[banners];
        for (int i = 0; i < banners; i++)
        {
            var banner = em.CreateEntity(_system.FlagEntityArchetype);
            em.SetComponentData(banner, new PhysicFlagMesh { Index = _system.AddMesh(), WindMultiply = i % 2 == 0 ? -1f : 1f, WindNoiseRate = 1f });
            _banners[i] = banner;
        }

        Move();
    }

    public void Frame()
    {
        _elapsed += 1.0 / 30.0;
        _world.SetTime(new TimeData(_elapsed, 1f / 30f));
        Move();
        _system.Update();
    }

    public void Dispose()
    {
        _world.Dispose();
        _scheduler.Dispose();
    }

    private void Move()
    {
        var em = _world.EntityManager;
        for (int i = 0; i < _banners.Length; i++)
        {
            var pole = new float3((i % 10 * 12f) + ((float)_elapsed * 2f), 3f, i / 10 * 12f);
            em.SetComponentData(_banners[i], new LocalToWorld { Value = float4x4.Translate(pole) });
        }
    }
}
