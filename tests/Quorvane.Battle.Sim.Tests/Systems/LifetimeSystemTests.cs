/*
 * Checks that an entity's LifetimeData counts down in scaled time and that the entity is destroyed
 * when it runs out, using coarse frames of 0.4 seconds.
 */
using Host.Engine;
using Host.Entities;

namespace Quorvane.Battle.Sim.Tests;

[Collection(BattleSimCollection.Name)]
public sealed class LifetimeSystemTests
{
    [Fact]
    public void An_effect_of_one_second_ends_in_the_third_frame_of_0_4_seconds()
    {
        using var harness = new BattleHarness(frameSeconds: 0.4);
        var effect = harness.EntityManager.CreateEntity(ComponentType.ReadWrite<LifetimeData>());
        harness.EntityManager.SetComponentData(effect, new LifetimeData { Value = LifetimeData.DEFAULT_LIFETIME });

        // Two frames take 0.8 seconds off and leave the entity alive; the third brings the total
        // to 1.2 and ends it.
        harness.Frame(2);
        Assert.True(harness.EntityManager.Exists(effect));
        harness.Frame();
        Assert.False(harness.EntityManager.Exists(effect));
    }

    [Fact]
    public void Lifetimes_stand_still_while_the_time_scale_is_0()
    {
        using var harness = new BattleHarness(frameSeconds: 0.4);
        var effect = harness.EntityManager.CreateEntity(ComponentType.ReadWrite<LifetimeData>());
        harness.EntityManager.SetComponentData(effect, new LifetimeData { Value = 0.1f });
        Time.timeScale = 0f;

        // One unscaled frame of 0.4 would already use up the 0.1, so an unchanged value proves the
        // scale is respected.
        harness.Frame(5);

        Assert.Equal(0.1f, harness.EntityManager.GetComponentData<LifetimeData>(effect).Value);
    }
}
