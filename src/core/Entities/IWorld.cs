using Vantor.Core;

namespace Vantor.Entities;

/// <summary>The world as its entities see it.</summary>
public interface IWorld
{
    Blackboard Data { get; }

    TRandomInstance Random { get; }

    /// <summary>The world's own pool of entities and components, never shared with another world.</summary>
    TypedObjectPool Pool { get; }

    void AddEntity(TEntity entity);

    void RemoveEntity(TEntity entity);

    TEntity? GetEntity(uint id);

    IReadOnlyList<T> GetEntities<T>()
        where T : TEntity;

    void BroadcastEvent(string name, float delay);

    void BroadcastEvent<T>(string name, T value, float delay);
}
