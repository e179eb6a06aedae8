namespace Quorvane.BattleLogic;

/// <summary>
/// Shows a hit effect on the targets. Only the visual battle can show it; in a logic world the task takes its place on the
/// timeline and does nothing.
/// </summary>
[DeclareTObjectActivator]
public class AbilityHitEffectTask : AbilityCustomizedTimelineTask
{
    public override void Start()
    {
    }
}
