namespace Quorvane.Battle;

/// <summary>The weapon's extra pitch and yaw.</summary>
public struct WeaponRotationData : IComponentData
{
    public float2 PitchYaw;
}
