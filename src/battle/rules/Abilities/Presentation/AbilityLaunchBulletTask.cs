namespace Quorvane.BattleLogic;

/// <summary>
/// Launches a bullet at the targets. Only the visual battle can show it; in a logic world the task takes its place on the
/// timeline and does nothing.
/// </summary>
[DeclareTObjectActivator]
public class AbilityLaunchBulletTask : AbilityCustomizedTimelineTask
{
    public override void Start()
    {
    }
}
