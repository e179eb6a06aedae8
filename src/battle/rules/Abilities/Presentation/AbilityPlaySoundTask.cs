namespace Quorvane.BattleLogic;

/// <summary>
/// Plays a sound. Only the visual battle can show it; in a logic world the task takes its place on the
/// timeline and does nothing.
/// </summary>
[DeclareTObjectActivator]
public class AbilityPlaySoundTask : AbilityCustomizedTimelineTask
{
    public override void Start()
    {
    }
}
