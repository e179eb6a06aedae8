using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Reports every delivery of one event sent to the owner without arguments.</summary>
[DeclareTObjectActivator]
public class AbilityEventListenerTrigger : AbilityTriggerBase
{
    private readonly Action _onEvent;
    private string _eventName = string.Empty;

    public AbilityEventListenerTrigger()
    {
        _onEvent = () => Invoke(AbilitySharedDataDefinition.TriggerParam.Null);
    }

    public override IAbilityTrigger Initialize(IEntity owner, string data, AbilityTriggerCallback triggerCallback)
    {
        base.Initialize(owner, data, triggerCallback);
        _eventName = data ?? string.Empty;
        owner.Event.Register(_eventName, _onEvent);
        return this;
    }

    public override void Destroy() => Owner?.Event.Unregister(_eventName, _onEvent);
}
