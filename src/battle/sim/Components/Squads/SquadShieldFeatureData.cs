namespace Quorvane.Battle;

/// <summary>Whether a "Shield" squad's pawns hold shields up.</summary>
public struct SquadShieldFeatureData : IComponentData
{
    public bool ShieldUp;
}
