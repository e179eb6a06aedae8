namespace Quorvane.BattleLogic;

/// <summary>
/// Shows an interface effect over the caster. Only the visual battle can show it; in a logic world the task takes its place on the
/// timeline and does nothing.
/// </summary>
[DeclareTObjectActivator]
public class AbilityCasterUIEffectTask : AbilityCustomizedTimelineTask
{
    public override void Start()
    {
    }
}
