namespace Quorvane.BattleLogic;

/// <summary>Joins the carrier's final hook, which runs when the carrier applies a record.</summary>
public abstract class BuffFinalModifyDamageBase : BuffModifyDamageBase
{
    private protected override void Subscribe(BattleSquadEntity squad, OnBuildDamageData hook) => squad.FinalGotDamageDataDelegate += hook;

    private protected override void Unsubscribe(BattleSquadEntity squad, OnBuildDamageData hook) => squad.FinalGotDamageDataDelegate -= hook;
}
