namespace Quorvane.Battle;

/// <summary>A "RangeWorry" squad marks its target threatened within this distance.</summary>
public struct SquadRangeWorryOtherFeatureData : IComponentData
{
    public float WorryDistance;
}
