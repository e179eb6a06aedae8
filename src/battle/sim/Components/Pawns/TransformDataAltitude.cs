namespace Quorvane.Battle;

/// <summary>Ground height under the pawn.</summary>
public struct TransformDataAltitude : IComponentData
{
    public float Value;
}
