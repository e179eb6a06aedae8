namespace Quorvane.BattleLogic;

/// <summary>Never reports: the ability is cast only on request.</summary>
[DeclareTObjectActivator]
public class AbilityNeverTrigger : AbilityTriggerBase
{
}
