namespace Vantor.Entities;

/// <summary>Entities of one exact type or one tag, in the order they joined.</summary>
internal abstract class EntityGroup
{
    public abstract void Add(TEntity entity);

    public abstract void Remove(TEntity entity);

    public abstract void Clear();
}

internal sealed class EntityGroup<T> : EntityGroup
    where T : TEntity
{
    public List<T> Members { get; } = [];

    public override void Add(TEntity entity) => Members.Add((T)entity);

    public override void Remove(TEntity entity) => Members.Remove((T)entity);

    public override void Clear() => Members.Clear();
}
