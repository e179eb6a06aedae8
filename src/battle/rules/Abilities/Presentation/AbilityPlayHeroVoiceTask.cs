namespace Quorvane.BattleLogic;

/// <summary>
/// Plays the caster hero's voice. Only the visual battle can show it; in a logic world the task takes its place on the
/// timeline and does nothing.
/// </summary>
[DeclareTObjectActivator]
public class AbilityPlayHeroVoiceTask : AbilityCustomizedTimelineTask
{
    public override void Start()
    {
    }
}
