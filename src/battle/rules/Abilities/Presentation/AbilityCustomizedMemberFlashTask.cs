namespace Quorvane.BattleLogic;

/// <summary>
/// Makes the targets' soldiers flash. Only the visual battle can show it; in a logic world the task takes its place on the
/// timeline and does nothing.
/// </summary>
[DeclareTObjectActivator]
public class AbilityCustomizedMemberFlashTask : AbilityCustomizedTimelineTask
{
    public override void Start()
    {
    }
}
