using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

public abstract class AbilityTriggerBase : TObject, IAbilityTrigger
{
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

    /// <summary>Every report goes through here: a disabled trigger reports nothing.</summary>
    protected void Invoke(AbilitySharedDataDefinition.TriggerParam param)
    {
        if (_enabled)
        {
            _triggerCallback?.Invoke(param);
        }
    }
}
