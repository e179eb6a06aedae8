namespace Quorvane.Battle;

/// <summary>Kept by the cavalry attack system to notice its data appear or go.</summary>
public struct PawnCavalryAttackingDataState : ISystemStateComponentData
{
}
