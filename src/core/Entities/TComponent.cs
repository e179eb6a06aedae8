using Vantor.Core;

namespace Vantor.Entities;

/// <summary>
/// A live object attached to one entity, which drives its start, ticks and destruction.
/// Overrides of <see cref="OnDestroy"/> call the base last: it takes the component off its owner.
/// </summary>
public class TComponent : TLiveObject
{
    public TEntity Owner { get; private set; } = null!;

    /// <summary>Whether the component does anything in the late update; the entity skips the others there.</summary>
    internal bool LateTicks { get; private set; }

    public virtual void Initialize(TEntity owner)
    {
        Owner = owner;
    }

    public override void OnDestroy()
    {
        Owner?.RemoveComponent(this);
        base.OnDestroy();
    }

    internal void PrepareForReuse()
    {
        ResetLifeCycle();
        LateTicks = LateTicking.Overrides(GetType());
    }
}
