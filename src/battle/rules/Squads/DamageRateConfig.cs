namespace Quorvane.BattleLogic;

/// <summary>One class damage rate of a squad: damage against <see cref="ClassifyId"/> is multiplied by <see cref="DamageRate"/>.</summary>
public struct DamageRateConfig
{
    public uint ClassifyId;

    public float DamageRate;
}
