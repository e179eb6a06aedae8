namespace Quorvane.BattleLogic;

/// <summary>
/// Blows the targets' soldiers away. Only the visual battle can show it; in a logic world the task takes its place on the
/// timeline and does nothing.
/// </summary>
[DeclareTObjectActivator]
public class AbilityCustomizedBlowTask : AbilityCustomizedTimelineTask
{
    public override void Start()
    {
    }
}
