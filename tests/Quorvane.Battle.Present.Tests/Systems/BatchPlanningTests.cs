using Host.Entities.Transforms;
using Vantor.Content;

namespace Quorvane.Battle.Present.Tests;

/// <summary>How many instances each draw of the battle's renderers takes, from pawns made straight in a world.</summary>
[Collection(PresentCollection.Name)]
public sealed class BatchPlanningTests : IDisposable
{
    private readonly World _world = BattlePresentationSystems.CreateWorld("batch planning");
    private readonly MeshAsset _quad = SpineSequenceAnimationDatabase.CreateBillboard(1f, 1f);
    private readonly MaterialAsset[] _sides = [new("blue", "Battle/Sprite"), new("red", "Battle/Sprite")];

    [Theory]
    [InlineData(new[] { 2500 }, new[] { 1023, 1023, 454 })]
    [InlineData(new[] { 1023 }, new[] { 1023 })]
    [InlineData(new[] { 1024, 10 }, new[] { 1023, 1, 10 })]   // two sides of one kind: two groups
    [InlineData(new[] { 0, 5 }, new[] { 5 })]
    public void Sprites_are_drawn_per_kind_and_side_in_calls_of_at_most_1023(int[] perSide, int[] draws)
    {
        for (int side = 0; side < perSide.Length; side++)
        {
            Sprites(perSide[side], _sides[side]);
        }

        var system = _world.GetExistingSystem<PawnSequenceAnimationRenderSystem>()!;
        system.Update();
        system.Update();

        var planned = system.LastDraws.ToArray();
        Assert.Equal(draws, planned.Select(d => d.count));
        Assert.Equal(Enumerable.Range(0, draws.Length), planned.Select(d => d.slot));
    }

    [Theory]
    [InlineData(2100, new[] { 1023, 1023, 54 })]
    [InlineData(1, new[] { 1 })]
    public void Shadows_are_drawn_in_calls_of_at_most_1023(int pawns, int[] draws)
    {
        // A 4 × 4 table over the 4-unit square round the origin, 2.5 units high everywhere.
        HeightMap.Info = HeightMap.Build(4f, 4, new float2(0f, 2.5f), Enumerable.Repeat((byte)255, 16).ToArray());
        var em = _world.EntityManager;
        var archetype = em.CreateArchetype(ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<ShadowData>());
        using var entities = em.CreateEntity(archetype, pawns, Host.Entities.Collections.Allocator.Temp);
        foreach (var entity in entities)
        {
            em.SetComponentData(entity, new LocalToWorld { Value = float4x4.Translate(new float3(1f, 5f, 1f)) });
            em.SetComponentData(entity, new ShadowData { Radius = 0.5f });
        }

        var system = _world.GetExistingSystem<BattleShadowRenderSystem>()!;
        system.Material = new MaterialAsset("shadow", "Battle/Shadow");
        system.Update();

        Assert.Equal(draws, system.LastDrawSizes);
        // Laid on the ground under the pawn, however high the pawn is, and shifted along x.
        var shadow = system.LastMatrices[0];
        Assert.Equal(new float3(1f + BattleShadowRenderSystem.BaseOffsetX, 2.5f, 1f), shadow.c3.xyz);
        Assert.Equal(0.5f, shadow.c0.x);
    }

    [Fact]
    public void Without_a_height_map_no_shadow_is_drawn()
    {
        var em = _world.EntityManager;
        em.CreateEntity(ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<ShadowData>());
        var system = _world.GetExistingSystem<BattleShadowRenderSystem>()!;
        system.Material = new MaterialAsset("shadow", "Battle/Shadow");

        system.Update();

        Assert.Empty(system.LastDrawSizes);
    }

    [Fact]
    public void Horses_of_one_mesh_and_material_are_drawn_in_calls_of_at_most_1023()
    {
        var em = _world.EntityManager;
        var archetype = em.CreateArchetype(
            ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<InstanceAnimationClipData>(),
            ComponentType.ReadWrite<InstancingAnimationRuntimeData>());
        using var entities = em.CreateEntity(archetype, 1500, Host.Entities.Collections.Allocator.Temp);
        foreach (var entity in entities)
        {
            em.AddSharedComponentData(entity, new InstancingAnimationRenderMesh { MeshInstance = _quad, MaterialInstance = _sides[0], Scale = 1f });
        }

        var system = _world.GetExistingSystem<InstancingAnimationRenderSystem>()!;
        system.Update();

        Assert.Equal([1023, 477], system.LastDrawSizes);
    }

    public void Dispose()
    {
        _world.Dispose();
        HeightMap.Info.Dispose();
    }

    private void Sprites(int count, MaterialAsset material)
    {
        if (count == 0)
        {
            return;
        }

        var em = _world.EntityManager;
        var archetype = em.CreateArchetype(
            ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<PawnRenderScaleData>(), ComponentType.ReadWrite<PawnRenderBrightnessData>(),
            ComponentType.ReadWrite<PawnAlphaData>(), ComponentType.ReadWrite<PawnRollData>(),
            ComponentType.ReadWrite<SequenceAnimationData>(), ComponentType.ReadWrite<SequenceAnimationBlobAssetRef>());
        using var entities = em.CreateEntity(archetype, count, Host.Entities.Collections.Allocator.Temp);
        foreach (var entity in entities)
        {
            em.AddSharedComponentData(entity, new SequenceAnimationRenderData { MeshInstance = _quad, MaterialInstance = material });
        }
    }
}
