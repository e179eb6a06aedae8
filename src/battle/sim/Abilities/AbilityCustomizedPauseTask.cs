namespace Quorvane.Battle;

/// <summary>Stops the battle clock for a moment of real time; a row without a positive duration pauses nothing.</summary>
public sealed class AbilityCustomizedPauseTask : Quorvane.BattleLogic.AbilityCustomizedPauseTask
{
    public override void Start()
    {
        if (PauseDuration is not { } seconds)
        {
            return;
        }

        TDebug.Log("pause");
        BattleTime.Pause(seconds);
    }
}
