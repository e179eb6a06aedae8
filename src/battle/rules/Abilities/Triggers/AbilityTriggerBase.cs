using System.Collections.Concurrent;
using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

public abstract class AbilityTriggerBase : TObject, IAbilityTrigger
{
    // Whether a trigger type overrides Tick; a fact of the program, the same for every battle.
    private static readonly ConcurrentDictionary<Type, bool> TickingTypes = new();

    public IEntity Owner = null!;

    protected AbilityTriggerCallback? _triggerCallback;

    protected bool _enabled = true;

    public virtual IAbilityTrigger Initialize(IEntity owner, string data, AbilityTriggerCallback triggerCallback)
    {
        Owner = owner;
        _triggerCallback = triggerCallback;
        return this;
    }

    public virtual void Destroy()
    {
    }

    public virtual void Tick(float deltaTime)
    {
    }

    public virtual void Reset()
    {
    }

    public void Enable(bool enable) => _enabled = enable;

    /// <summary>Whether ticking the trigger can do anything: most triggers only listen, and their tick is empty.</summary>
    internal static bool Ticks(IAbilityTrigger trigger) =>
        trigger is not AbilityTriggerBase
        || TickingTypes.GetOrAdd(trigger.GetType(), static type =>
            type.GetMethod(nameof(Tick), [typeof(float)])!.DeclaringType != typeof(AbilityTriggerBase));

    /// <summary>Every report goes through here: a disabled trigger reports nothing.</summary>
    protected void Invoke(AbilitySharedDataDefinition.TriggerParam param)
    {
        if (_enabled)
        {
            _triggerCallback?.Invoke(param);
        }
    }
}
