using Vantor.Core;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Reports every change of one of the owner's values whose new value passes the comparison.</summary>
[DeclareTObjectActivator]
public class AbilityBlackboardValueTrigger : AbilityTriggerBase
{
    private readonly Action<float> _onChange;
    private Param _param = new();
    private CompositeFloat? _value;

    public AbilityBlackboardValueTrigger()
    {
        _onChange = OnChange;
    }

    public override IAbilityTrigger Initialize(IEntity owner, string data, AbilityTriggerCallback triggerCallback)
    {
        base.Initialize(owner, data, triggerCallback);
        _param = AbilityFactory.GetParam<Param>(data)
            ?? throw new AbilityDataException("a value trigger needs its JSON parameter");
        _value = owner.Data.Get<CompositeFloat>(_param.DataName ?? string.Empty)
            ?? throw new AbilityDataException($"a value trigger watches \"{_param.DataName}\", which the squad does not hold");
        _value.SubscribeNotification(_onChange);
        return this;
    }

    public override void Destroy()
    {
        _value?.UnsubscribeNotification(_onChange);
        _value = null;
    }

    private void OnChange(float value)
    {
        if (ValueComparison.Compare(value, _param.Operation, _param.Value))
        {
            Invoke(new AbilitySharedDataDefinition.TriggerParam(value, Owner));
        }
    }

    public sealed class Param
    {
        public string? DataName;
        public string? Operation;
        public float Value;
    }
}
