namespace Quorvane.Battle;

/// <summary>The logic march to the target, with the pawns set off row by row.</summary>
public sealed class SquadAiStateMoveToTargetHybrid : SquadAiStateMoveToTargetLogic
{
    private readonly float2 _moveFromStillDelayData;

    public SquadAiStateMoveToTargetHybrid(SquadAiComponent owner)
        : base(owner)
    {
        _moveFromStillDelayData = SquadAiHybridComponent.Pair(owner.SquadBattleConfig!.StartMoveDelay);
    }

    public override void MoveTo(BattleSquadEntity target, bool fromStill)
    {
        base.MoveTo(target, fromStill);
        var hybrid = (SquadAiHybridComponent)Owner;
        var em = hybrid.EntityManager;
        var start = new SquadStartMoveEvent { DelayData = fromStill ? _moveFromStillDelayData : default };
        SquadAiHybridComponent.Put(em, hybrid.SquadEcsEntity, start);
    }
}
