using Host.Entities.Mathematics;
using Host.Entities.Transforms;

namespace Host.Entities.Tests;

public class TransformTests
{
    private static bool Near(float3 a, float3 b) => math.lengthsq(a - b) < 1e-8f;

    [Fact]
    public void World_matrices_follow_parents_through_local_matrices_or_local_transforms()
    {
        using var w = new TestWorld(4);
        DefaultWorldInitialization.AddSystemsToRootLevelSystemGroups(w.World, DefaultWorldInitialization.FrameworkSystemTypes);
        var em = w.Manager;
        var pawn = em.CreateEntity(typeof(LocalToWorld), typeof(Translation), typeof(Rotation));
        em.SetComponentData(pawn, new Translation { Value = new float3(10, 0, 0) });
        em.SetComponentData(pawn, new Rotation { Value = quaternion.RotateY(math.PI / 2) });

        var horse = em.CreateEntity(typeof(LocalToWorld), typeof(Parent), typeof(LocalToParent));
        em.SetComponentData(horse, new Parent { Value = pawn });
        em.SetComponentData(horse, new LocalToParent { Value = float4x4.identity });

        var weapon = em.CreateEntity(typeof(LocalToWorld), typeof(Parent), typeof(Translation), typeof(Scale));
        em.SetComponentData(weapon, new Parent { Value = pawn });
        em.SetComponentData(weapon, new Translation { Value = new float3(0, 0, 1) });
        em.SetComponentData(weapon, new Scale { Value = 2 });

        var tip = em.CreateEntity(typeof(LocalToWorld), typeof(Parent), typeof(Translation));
        em.SetComponentData(tip, new Parent { Value = weapon });
        em.SetComponentData(tip, new Translation { Value = new float3(0, 0, 1) });

        w.World.Update();

        Assert.True(Near(new float3(10, 0, 0), em.GetComponentData<LocalToWorld>(horse).Position));

        // Turned a quarter about +y, local +z points along world +x.
        Assert.True(Near(new float3(11, 0, 0), em.GetComponentData<LocalToWorld>(weapon).Position));
        Assert.True(Near(new float3(13, 0, 0), em.GetComponentData<LocalToWorld>(tip).Position));

        em.RemoveComponent<Parent>(horse);
        em.SetComponentData(pawn, new Translation { Value = new float3(0, 0, 0) });
        w.World.Update();
        Assert.True(Near(new float3(10, 0, 0), em.GetComponentData<LocalToWorld>(horse).Position));
    }

    [Fact]
    public void World_bounds_and_chunk_bounds_follow_the_world_matrix()
    {
        using var w = new TestWorld(2);
        DefaultWorldInitialization.AddSystemsToRootLevelSystemGroups(w.World, DefaultWorldInitialization.FrameworkSystemTypes);
        var em = w.Manager;
        var arch = em.CreateArchetype(typeof(LocalToWorld), typeof(Translation), typeof(RenderBounds), typeof(WorldRenderBounds), ComponentType.ChunkComponent<ChunkWorldRenderBounds>());
        var a = em.CreateEntity(arch);
        var b = em.CreateEntity(arch);
        var box = new AABB { Center = float3.zero, Extents = new float3(1) };
        em.SetComponentData(a, new RenderBounds { Value = box });
        em.SetComponentData(b, new RenderBounds { Value = box });
        em.SetComponentData(a, new Translation { Value = new float3(5, 0, 0) });
        em.SetComponentData(b, new Translation { Value = new float3(-5, 0, 0) });
        w.World.Update();

        Assert.Equal(new float3(5, 0, 0), em.GetComponentData<WorldRenderBounds>(a).Value.Center);
        var chunkBounds = em.GetChunkComponentData<ChunkWorldRenderBounds>(a).Value;
        Assert.Equal(new float3(-6, -1, -1), chunkBounds.Min);
        Assert.Equal(new float3(6, 1, 1), chunkBounds.Max);
    }
}
