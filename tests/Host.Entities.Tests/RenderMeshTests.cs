using Host.Entities.Collections;
using Host.Entities.Mathematics;
using Host.Entities.Rendering;
using Host.Entities.Transforms;

namespace Host.Entities.Tests;

public class RenderMeshTests
{
    [Fact]
    public void Instances_are_collected_per_mesh_and_material_and_drawn_in_calls_of_at_most_1023()
    {
        using var w = new TestWorld(2);
        DefaultWorldInitialization.AddSystemsToRootLevelSystemGroups(w.World, DefaultWorldInitialization.FrameworkSystemTypes);
        var em = w.Manager;
        var mesh = new object();
        var blue = new object();
        var red = new object();
        var arch = em.CreateArchetype(typeof(LocalToWorld), typeof(Translation));
        void Spawn(int count, object material)
        {
            using var entities = em.CreateEntity(arch, count, Allocator.Temp);
            for (int i = 0; i < count; i++)
            {
                em.SetComponentData(entities[i], new Translation { Value = new float3(i, 0, 0) });
                em.AddSharedComponentData(entities[i], new RenderMesh { mesh = mesh, material = material });
            }
        }

        Spawn(2500, blue);
        Spawn(3, red);
        var drawer = new RecordingDrawer();
        w.World.GetExistingSystem<RenderMeshSystem>()!.Renderer = drawer;
        w.World.Update();

        Assert.Equal([(blue, 1023), (blue, 1023), (blue, 454), (red, 3)], drawer.Draws);
        Assert.Equal(new float3(2, 0, 0), drawer.Last.c3.xyz);
    }

    private sealed class RecordingDrawer : IInstancedMeshRenderer
    {
        public List<(object Material, int Count)> Draws { get; } = [];

        public float4x4 Last { get; private set; }

        public void DrawMeshInstanced(object mesh, int subMesh, object material, ReadOnlySpan<float4x4> matrices)
        {
            Draws.Add((material, matrices.Length));
            Last = matrices[^1];
        }
    }
}
