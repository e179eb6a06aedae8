using System.Numerics;
using Host.Engine;
using Vantor.Common.Gameplay;
using Vantor.Entities;

namespace Vantor.Core.Tests.Gameplay;

[Collection(SharedStateCollection.Name)]
public sealed class GameObjectComponentTests : IDisposable
{
    private readonly GameHost _host = new();

    public void Dispose() => _host.Dispose();

    [Fact]
    public void Scene_object_is_named_placed_under_the_world_root_and_follows_the_entity()
    {
        var world = new THostWorld("battle", 1);
        var root = world.CreateRootObject();
        var entity = TEntity.Create<TEntity>(world, new TConstructorParam { Name = "squad 1", Tag = "Player", Layer = "8" });
        var component = entity.AddComponent<GameObjectComponent>();
        var sceneObject = component.GameObject!;

        Assert.Equal("squad 1", sceneObject.name);
        Assert.Equal("Player", sceneObject.tag);
        Assert.Equal(8, sceneObject.layer);
        Assert.Same(root.transform, sceneObject.transform.parent);

        world.Tick(0.1f);
        entity.Position = new Vector3(3f, 0f, 4f);
        world.Tick(0.1f);
        Assert.Equal(new Vector3(3f, 0f, 4f), sceneObject.transform.position);

        world.Destroy();
        _host.Step();
        Assert.True(sceneObject.isDestroyed);
        Assert.True(root.isDestroyed);
    }

    [Fact]
    public void A_kept_scene_object_reaches_its_next_owner_unscaled()
    {
        var world = new THostWorld("battle", 1);
        world.CreateRootObject();
        var first = TEntity.Create<TEntity>(world, new TConstructorParam { Name = "effect" });
        var firstObject = first.AddComponent<GameObjectComponent>().GameObject!;
        firstObject.transform.localScale = new Vector3(2f, 2f, 2f);
        first.DestroyImmediate();
        world.Tick(0.1f);
        _host.Step();

        var next = TEntity.Create<TEntity>(world, new TConstructorParam { Name = "pawn" });
        var nextObject = next.AddComponent<GameObjectComponent>().GameObject!;

        Assert.Same(firstObject, nextObject);
        Assert.Equal(Vector3.One, nextObject.transform.localScale);
    }

    [Fact]
    public void Blackboard_parent_wins_over_the_world_root()
    {
        var world = new THostWorld("battle", 1);
        world.CreateRootObject();
        var holder = new GameObject("holder");
        var param = new TConstructorParam();
        var entity = TEntity.Create<TEntity>(world, param);
        entity.Data.Set(GameObjectComponent.ParentTransformKey, holder.transform);

        var component = entity.AddComponent<GameObjectComponent>();

        Assert.Same(holder.transform, component.Transform!.parent);
    }
}
