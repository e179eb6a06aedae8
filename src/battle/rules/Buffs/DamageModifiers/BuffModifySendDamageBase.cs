namespace Quorvane.BattleLogic;

/// <summary>Joins the carrier's send hook while listed.</summary>
public abstract class BuffModifySendDamageBase : BuffModifyDamageBase
{
    private protected override void Subscribe(BattleSquadEntity squad, OnBuildDamageData hook) => squad.SendDamageDataDelegate += hook;

    private protected override void Unsubscribe(BattleSquadEntity squad, OnBuildDamageData hook) => squad.SendDamageDataDelegate -= hook;
}
