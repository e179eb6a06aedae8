/*
 * Checks that a CreateEffectEvent queued on the thread-safe bridge ends as one EffectEntity in the
 * battle world, standing at the translation of the event's matrix. The configuration is looked up
 * by string index and is either a bare asset path, which gives a duration of 0, or a JSON object
 * carrying both path and duration.
 */
using Host.Entities.Mathematics;
using Vantor.Core;
using Vantor.Common.Gameplay;
using Vantor.Entities;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class CreateEffectEventTests
{
    [Theory]
    [InlineData("effects/effectsdata/com/e_com_smokehorse.prefab", "effects/effectsdata/com/e_com_smokehorse.prefab", 0f)]
    [InlineData("{\"AssetPath\":\"effects/effectsdata/com/e_com_smokehorse.prefab\",\"Duration\":1.5}", "effects/effectsdata/com/e_com_smokehorse.prefab", 1.5f)]
    public void A_job_effect_becomes_an_effect_entity_at_the_place_of_its_transform(string config, string assetPath, float duration)
    {
        using var harness = new BattleHarness();
        var world = harness.Deploy(Deploys.Hero(1, 0, 1), Deploys.Hero(2, 1, 1));
        int index = IndexLookupTable<string>.QueryIndex(config);
        var place = new float4x4(quaternion.identity, new float3(3f, 0.5f, -2f));

        ThreadSafeEventBridge.Enqueue(new CreateEffectEvent((uint)index, place));
        harness.Frame(2); // made at the first flush, in the world's list from the next tick

        // The name filter leaves out effects made by the battle itself, and Single fails if the
        // event is lost or is handled again in the second frame.
        var effect = Assert.Single(world.GetEntities<EffectEntity>(), e => e.Name == CreateEffectEvent.EffectName);
        Assert.Equal(new System.Numerics.Vector3(3f, 0.5f, -2f), effect.Position);
        var param = effect.GetConstructorParam<EffectEntity.ConstructorParam>()!;
        Assert.Equal(assetPath, param.AssetPath);
        Assert.Equal(duration, param.Duration);
    }
}
