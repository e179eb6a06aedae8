namespace Quorvane.BattleLogic;

/// <summary>
/// Shakes the camera. Only the visual battle can show it; in a logic world the task takes its place on the
/// timeline and does nothing.
/// </summary>
[DeclareTObjectActivator]
public class AbilityShakeEffectTask : AbilityCustomizedTimelineTask
{
    public override void Start()
    {
    }
}
