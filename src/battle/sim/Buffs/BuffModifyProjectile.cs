namespace Quorvane.Battle;

/// <summary>Marks where the carrier's projectiles would change; for now it only tells the log.</summary>
public sealed class BuffModifyProjectile : Quorvane.BattleLogic.BuffModifyProjectile
{
    public override void Start()
    {
        base.Start();
        TDebug.Log("BuffModifyProjectile start");
    }

    public override void End()
    {
        base.End();
        TDebug.Log("BuffModifyProjectile end");
    }
}
