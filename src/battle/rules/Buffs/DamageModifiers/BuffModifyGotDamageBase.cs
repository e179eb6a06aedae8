namespace Quorvane.BattleLogic;

/// <summary>Joins the carrier's got hook while listed.</summary>
public abstract class BuffModifyGotDamageBase : BuffModifyDamageBase
{
    private protected override void Subscribe(BattleSquadEntity squad, OnBuildDamageData hook) => squad.GotDamageDataDelegate += hook;

    private protected override void Unsubscribe(BattleSquadEntity squad, OnBuildDamageData hook) => squad.GotDamageDataDelegate -= hook;
}
