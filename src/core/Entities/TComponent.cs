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

    /// <summary>Where the owner's update keeps the component; -1 until it has joined the update.</summary>
    internal int Slot { get; set; } = -1;

    public virtual void Initialize(TEntity owner)
    {
        Owner = owner;
    }

    public override void OnDestroy()
    {
        Owner?.RemoveComponent(this);
        base.OnDestroy();
    }

    /// <summary>
    /// From its tick: the component's ticks do nothing until it calls <see cref="Wake"/>, so the
    /// owner stops calling it. Heard only while it runs without a lifetime: its start and its end
    /// are never skipped. The owner forgets it whenever its components change; the tick says it again.
    /// </summary>
    protected void Sleep()
    {
        if (CurState == LiveObjectState.Running && !(LifeTime >= 0f))
        {
            Owner?.SetAsleep(Slot, true);
        }
    }

    /// <summary>Whatever gives the component something to do again calls this; harmless when awake.</summary>
    protected void Wake() => Owner?.SetAsleep(Slot, false);

    private protected override void OnLifeTimeSet() => Wake();

    internal void PrepareForReuse()
    {
        ResetLifeCycle();
        Slot = -1;
        LateTicks = LateTicking.Overrides(GetType());
    }
}
