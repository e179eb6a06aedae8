using Host.Entities;
using Host.Entities.Mathematics;
using Host.Entities.Transforms;
using Vantor.Common.Gameplay;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class LegacyEffectSystemTests
{
    private const string Effect = "effect/battle/hit_blade.prefab";

    [Fact]
    public void A_one_shot_effect_is_placed_at_its_entity_which_is_destroyed_and_the_effect_ends_by_itself()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        var entity = Request(harness, new float3(3f, 1f, -2f), loop: false, fadeOut: 0f);

        harness.Frame();
        Assert.False(harness.EntityManager.Exists(entity));

        // The effect joins the world's lists at its next tick.
        harness.Frame();
        var effect = Assert.Single(world.GetEntities<EffectEntity>());
        Assert.Equal(new System.Numerics.Vector3(3f, 1f, -2f), effect.Position);
        harness.Frame(90);
        Assert.Empty(world.GetEntities<EffectEntity>());
    }

    [Fact]
    public void A_looping_effect_follows_its_entity_and_stops_when_the_request_is_removed_while_the_entity_lives()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        var em = harness.EntityManager;
        var entity = Request(harness, new float3(0f, 0f, 0f), loop: true, fadeOut: 0f);
        em.AddComponentData(entity, new SideData { Side = 1 });
        harness.Frame();

        em.SetComponentData(entity, new LocalToWorld { Value = float4x4.Translate(new float3(5f, 0f, 1f)) });
        harness.Frame();
        var effect = Assert.Single(world.GetEntities<EffectEntity>());
        Assert.Equal(new System.Numerics.Vector3(5f, 0f, 1f), effect.Position);

        em.RemoveComponent<EffectData>(entity);
        harness.Frame(2);

        Assert.Empty(world.GetEntities<EffectEntity>());
        Assert.True(em.Exists(entity));
        Assert.False(em.HasComponent<EffectSystemStateData>(entity));
        Assert.Equal(1, em.GetComponentData<SideData>(entity).Side);
    }

    [Fact]
    public void Destroying_the_entity_of_a_fading_effect_lets_the_effect_live_its_fade_and_removes_the_entity_for_good()
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1));
        var em = harness.EntityManager;
        var entity = Request(harness, float3.zero, loop: true, fadeOut: 1.5f);
        harness.Frame();
        Assert.Equal(1, harness.World.GetExistingSystem<LegacyEffectSystem>()!.RunningCount);

        em.DestroyEntity(entity);
        harness.Frame();

        Assert.False(em.Exists(entity));
        Assert.Equal(0, harness.World.GetExistingSystem<LegacyEffectSystem>()!.RunningCount);
        harness.Frame(40);
        Assert.Single(world.GetEntities<EffectEntity>());
        harness.Frame(8);
        Assert.Empty(world.GetEntities<EffectEntity>());
    }

    private static Entity Request(BattleHarness harness, float3 position, bool loop, float fadeOut)
    {
        var em = harness.EntityManager;
        var entity = em.CreateEntity(ComponentType.ReadWrite<LocalToWorld>(), ComponentType.ReadWrite<EffectData>());
        em.SetComponentData(entity, new LocalToWorld { Value = float4x4.Translate(position) });
        em.SetComponentData(entity, new EffectData { PathIndex = IndexLookupTable<string>.QueryIndex(Effect), FadeOutTime = fadeOut, Loop = loop });
        return entity;
    }
}
