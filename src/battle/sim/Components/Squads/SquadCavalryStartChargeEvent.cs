namespace Quorvane.Battle;

/// <summary>One-shot charge order of a cavalry squad.</summary>
public struct SquadCavalryStartChargeEvent : IComponentData
{
    public float2 Destination;

    public uint CavalryAttackSettingId;

    public float BreakingTime;
}
