/*
 * Registers one entity with the cloth system on waking and shows the mesh slot it was given on
 * this object. Each update then copies the object's rotation and position into the entity, from
 * which the cloth system takes the pole. Without a default world or cloth system the entity
 * manager stays null and updates do nothing.
 */
using System.Numerics;
using Host.Engine;
using Host.Entities.Transforms;

namespace Quorvane.Battle;

/// <summary>Puts one still banner into any scene for trying the cloth out: no wind, no noise.</summary>
public sealed class PhysicFlagSystemDebug : Behaviour
{
    private bool _awaken;
    private EntityManager? _entityManager;
    private Entity _flagEntity;

    protected override void Awake()
    {
        _awaken = true;
        var world = Host.Entities.World.Default;
        if (world is null || FlagClothSystems.Of(world) is not { } cloth)
        {
            return;
        }

        _entityManager = world.EntityManager;
        _flagEntity = _entityManager.CreateEntity(cloth.FlagEntityArchetype);
        int index = cloth.AddMesh();
        // The index ties the entity to the slot whose mesh the renderer holds; the cloth job
        // writes its ribbon there.
        _entityManager.SetComponentData(_flagEntity, new PhysicFlagMesh { Index = index, WindMultiply = 0f, WindNoiseRate = 0f });
        var holder = gameObject.GetComponent<FlagClothRenderer>() ?? gameObject.AddComponent<FlagClothRenderer>();
        holder.mesh = cloth.MeshOf(index);
    }

    protected override void Update()
    {
        if (!_awaken || _entityManager is null || !_entityManager.Exists(_flagEntity))
        {
            return;
        }

        var r = transform.rotation;
        var p = transform.position;
        _entityManager.SetComponentData(_flagEntity, new LocalToWorld { Value = new float4x4(new quaternion(r.X, r.Y, r.Z, r.W), new float3(p.X, p.Y, p.Z)) });
    }

    // The entity is left to the world's teardown.
    protected override void OnDestroy() => _awaken = false;
}
