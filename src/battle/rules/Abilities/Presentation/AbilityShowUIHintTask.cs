namespace Quorvane.BattleLogic;

/// <summary>
/// Shows the ability's name. Only the visual battle can show it; in a logic world the task takes its place on the
/// timeline and does nothing.
/// </summary>
[DeclareTObjectActivator]
public class AbilityShowUIHintTask : AbilityCustomizedTimelineTask
{
    public override void Start()
    {
    }
}
