namespace Quorvane.Battle;

/// <summary>Roll of the sprite in radians while thrown.</summary>
public struct PawnRollData : IComponentData
{
    public float Value;
}
