namespace Quorvane.Battle;

/// <summary>Weapon-feature row and time to the next pose check.</summary>
public struct PawnWeaponFeatureData : IComponentData
{
    public int WeaponFeatureConfigId;

    public float CheckTimeLeft;
}
