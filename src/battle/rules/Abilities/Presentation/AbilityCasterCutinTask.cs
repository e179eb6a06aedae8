namespace Quorvane.BattleLogic;

/// <summary>
/// Shows the caster's cut-in picture. Only the visual battle can show it; in a logic world the task takes its place on the
/// timeline and does nothing.
/// </summary>
[DeclareTObjectActivator]
public class AbilityCasterCutinTask : AbilityCustomizedTimelineTask
{
    public override void Start()
    {
    }
}
