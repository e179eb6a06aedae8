using System.Numerics;
using Host.Engine;

namespace Quorvane.Battle.Present.Tests;

/// <summary>The developer pieces: the scene-object banner prototype and the component-write probe.</summary>
[Collection(PresentCollection.Name)]
public sealed class BannerPrototypeTests
{
    [Fact]
    public void The_prototype_trails_behind_its_moving_object_and_its_ribbon_is_one_unit_long_at_most()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var flag = new GameObject("test flag");
        var physic = flag.AddComponent<TestFlagPhysic>();
        var mesh = flag.AddComponent<TestFlagMesh>();
        for (int i = 0; i < 60; i++)
        {
            flag.transform.position = new Vector3(i * 0.1f, 0f, 0f);
            harness.Frame();
        }

        Assert.True(physic.nodes.Count > 10);
        Assert.True(physic.nodes[0].pos.X > physic.nodes[^1].pos.X, "newest node first, at the object");
        var vertices = mesh.Mesh!.vertices.ToArray();
        Assert.Equal(TestFlagMesh.VERT_COUNT, vertices.Length);
        Assert.InRange(vertices[^2].X, -1f, -0.5f);
        Assert.All(vertices.Where((_, i) => i % 2 == 0).Zip(vertices.Where((_, i) => i % 2 == 0).Skip(1)), p => Assert.True(p.Second.X <= p.First.X + 1e-5f));
        Assert.All(vertices.Where((_, i) => i % 2 == 1), v => Assert.Equal(TestFlagMesh.FLAG_SIZE.Y, v.Y, 4));
        GameObject.Destroy(flag);
    }

    [Fact]
    public void The_probe_rewrites_every_probe_entitys_component_each_frame()
    {
        using var harness = new BattleHarness(more: BattlePresentationSystems.Types);
        var probe = new GameObject("probe");
        probe.AddComponent<TestArchetypeChangeOverhead>().Count = 3;
        harness.Frame(2);

        using var query = harness.EntityManager.CreateEntityQuery(ComponentType.ReadOnly<ModifyData>(), ComponentType.ReadOnly<PersistenceData>());
        using var values = query.ToComponentDataArray<ModifyData>(Host.Entities.Collections.Allocator.Temp);
        Assert.Equal(3, values.Length);
        Assert.All(values.ToArray(), v => Assert.Equal(new ModifyData { B = 2f }, v));
        GameObject.Destroy(probe);
    }
}
