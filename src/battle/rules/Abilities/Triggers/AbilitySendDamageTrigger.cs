namespace Quorvane.BattleLogic;

/// <summary>Hears damage the owner deals while it is built, before the prey's hooks.</summary>
[DeclareTObjectActivator]
public class AbilitySendDamageTrigger : AbilityDamageTrigger
{
    private protected override void Subscribe(BattleSquadEntity squad, OnBuildDamageData hook) => squad.SendDamageDataDelegate += hook;

    private protected override void Unsubscribe(BattleSquadEntity squad, OnBuildDamageData hook) => squad.SendDamageDataDelegate -= hook;
}
