namespace Quorvane.Battle;

/// <summary>String-table index of the moving-dust effect.</summary>
public struct MoveSmokeData : IComponentData
{
    public int SmokeEffectIndex;
}
