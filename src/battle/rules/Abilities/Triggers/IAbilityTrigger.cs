using Vantor.Entities;

namespace Quorvane.BattleLogic;

/// <summary>Reports when an ability could fire; the sensor decides what a report leads to.</summary>
public interface IAbilityTrigger
{
    IAbilityTrigger Initialize(IEntity owner, string data, AbilityTriggerCallback triggerCallback);

    void Destroy();

    void Tick(float deltaTime);

    void Reset();

    void Enable(bool enable);
}

public delegate void AbilityTriggerCallback(AbilitySharedDataDefinition.TriggerParam param);
