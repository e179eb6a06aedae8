using Vantor.Entities;

namespace Vantor.Core.Tests.Entities;

public class WorldRecycleTests
{
    [Fact]
    public void Recycle_ends_every_entity_into_the_pool_and_starts_over_like_a_new_world()
    {
        var world = new THostWorld("w", 7);
        var fresh = new TRandomInstance(7);
        var running = TEntity.Create<PlainEntity>(world, new TConstructorParam { Tag = "unit", Layer = "ground" });
        var component = running.AddComponent<PlainComponent>();
        world.Tick(0.1f);
        var waiting = TEntity.Create<PlainEntity>(world, new TConstructorParam());
        int ticks = 0;
        world.Event.Register("late", () => ticks++);
        world.Event.SendEvent("late", 5f);
        world.Data.SetValue("score", 3);
        world.Random.NextUInt();

        world.Recycle(7);

        Assert.Equal(LiveObjectState.Destroyed, running.CurState);
        Assert.Equal(LiveObjectState.Destroyed, waiting.CurState);
        Assert.Empty(world.GetEntities());
        Assert.Empty(world.GetEntities<PlainEntity>());
        Assert.Empty(world.GetEntitiesWithTag("unit"));
        Assert.Empty(world.GetLayerEntities("ground"));
        Assert.Equal(0, world.Event.QueuedCount);
        Assert.False(world.Data.HasValue<int>("score"));
        Assert.Equal(fresh.NextUInt(), world.Random.NextUInt());

        // The next entities come from the pool, numbered from 1 again, and live a fresh life.
        var again = TEntity.Create<PlainEntity>(world, new TConstructorParam { Tag = "unit" });
        var againComponent = again.AddComponent<PlainComponent>();
        world.Tick(10f);
        Assert.True(ReferenceEquals(again, running) || ReferenceEquals(again, waiting));
        Assert.Same(component, againComponent);
        Assert.Equal(1u, again.Id);
        Assert.Equal([again], world.GetEntitiesWithTag("unit"));
        Assert.Equal(LiveObjectState.Running, againComponent.CurState);
        Assert.Equal(0, ticks);
    }

    [Fact]
    public void A_destroyed_world_cannot_be_recycled()
    {
        var world = new TWorld("w", 1);
        world.Destroy();

        Assert.Throws<InvalidOperationException>(() => world.Recycle(1));
    }

    private sealed class PlainEntity : TEntity
    {
    }

    private sealed class PlainComponent : TComponent
    {
    }
}
