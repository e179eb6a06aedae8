namespace Quorvane.BattleLogic;

/// <summary>Hears damage the owner applies, last of all hooks, so it sees the record as applied.</summary>
[DeclareTObjectActivator]
public class AbilityGotDamageTrigger : AbilityDamageTrigger
{
    private protected override void Subscribe(BattleSquadEntity squad, OnBuildDamageData hook) => squad.FinalGotDamageDataDelegate += hook;

    private protected override void Unsubscribe(BattleSquadEntity squad, OnBuildDamageData hook) => squad.FinalGotDamageDataDelegate -= hook;
}
