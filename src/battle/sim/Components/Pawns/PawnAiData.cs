namespace Quorvane.Battle;

/// <summary>AI values of a pawn.</summary>
public struct PawnAiData : IComponentData
{
    public bool IsHero;

    /// <summary>The point the pawn keeps in combat.</summary>
    public float3 DesireBattleHoldPosition;

    public float IntimidationValue;
}
