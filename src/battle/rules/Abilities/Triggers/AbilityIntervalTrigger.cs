using Quorvane.Battle.Data;
using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Reports at the first tick and then each tick once its interval has run out since the last cast.</summary>
[DeclareTObjectActivator]
public class AbilityIntervalTrigger : AbilityTriggerBase
{
    private float _interval;
    private float _time2Trigger;

    public override IAbilityTrigger Initialize(IEntity owner, string data, AbilityTriggerCallback triggerCallback)
    {
        base.Initialize(owner, data, triggerCallback);
        _interval = ParameterText.LenientNumber(data);
        _time2Trigger = 0f;
        return this;
    }

    public override void Tick(float deltaTime)
    {
        _time2Trigger -= deltaTime;
        if (_time2Trigger < 0f)
        {
            Invoke(AbilitySharedDataDefinition.TriggerParam.Null);
        }
    }

    public override void Reset() => _time2Trigger = _interval;
}
