using Host.Entities;
using Host.Engine;
using Host.Entities.Transforms;

namespace Quorvane.Battle.Sim.Tests;

/// <summary>A cloth system that only hands out mesh slots and remembers which came back.</summary>
public sealed class FakeFlagCloth : ComponentSystem, IFlagClothSystem
{
    private readonly List<Mesh> _meshes = [];

    public EntityArchetype FlagEntityArchetype { get; private set; }

    public List<int> Released { get; } = [];

    public int AddMesh()
    {
        _meshes.Add(new Mesh("fake flag"));
        return _meshes.Count - 1;
    }

    public Mesh MeshOf(int index) => _meshes[index];

    public void ReleaseMesh(int index) => Released.Add(index);

    protected override void OnCreate() =>
        FlagEntityArchetype = EntityManager.CreateArchetype(ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<PhysicFlagMesh>(), ComponentType.ReadWrite<PhysicFlagNode>());

    protected override void OnUpdate()
    {
    }
}
