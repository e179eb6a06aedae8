namespace Quorvane.BattleLogic;

/// <summary>Sends the carrier's AI back to target search.</summary>
[DeclareBuff]
public class BuffRetarget : BaseBuff
{
    public override void Start()
    {
        base.Start();
        Target.Event.SendEvent(SquadAiComponent.FORCE_TRANSIT_FIND_TARGET_STATE, 0f);
    }
}
