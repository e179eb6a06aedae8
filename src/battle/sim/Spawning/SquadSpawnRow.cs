namespace Quorvane.Battle;

/// <summary>What the spawn job needs of a squad battle row.</summary>
internal sealed class SquadSpawnRow
{
    public float MoveSpeed;
    public float ChargeSpeedRate;
    public float4 KeepFormation;

    /// <summary>Weapon-feature row of the squad's "WeaponFeature" feature; -1 for none.</summary>
    public int WeaponFeatureConfigId = -1;
}
