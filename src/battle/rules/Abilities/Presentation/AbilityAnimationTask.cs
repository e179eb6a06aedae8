namespace Quorvane.BattleLogic;

/// <summary>
/// Plays an animation on the caster's pawns. Only the visual battle can show it; in a logic world the task takes its place on the
/// timeline and does nothing.
/// </summary>
[DeclareTObjectActivator]
public class AbilityAnimationTask : AbilityCustomizedTimelineTask
{
    public override void Start()
    {
    }
}
