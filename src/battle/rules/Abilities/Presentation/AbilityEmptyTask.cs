namespace Quorvane.BattleLogic;

/// <summary>
/// A task that only takes up time on the timeline. Only the visual battle can show it; in a logic world the task takes its place on the
/// timeline and does nothing.
/// </summary>
[DeclareTObjectActivator]
public class AbilityEmptyTask : AbilityCustomizedTimelineTask
{
    public override void Start()
    {
    }
}
