namespace Quorvane.BattleLogic;

/// <summary>
/// Shows the caster's portrait. Only the visual battle can show it; in a logic world the task takes its place on the
/// timeline and does nothing.
/// </summary>
[DeclareTObjectActivator]
public class AbilityShowCasterPortraitTask : AbilityCustomizedTimelineTask
{
    public override void Start()
    {
    }
}
