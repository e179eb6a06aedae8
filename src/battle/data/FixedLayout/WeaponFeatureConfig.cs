using System.Numerics;

namespace Quorvane.Battle.Data;

/// <summary>Job-side copy of a weapon feature row; lists of the wrong length read as zeros.</summary>
public struct WeaponFeatureConfig
{
    public Vector2 IdleCheckTimeRange;
    public Vector2 IdlePitchAngleRange;
    public Vector2 IdleYawAngleRange;
    public Vector2 IdleAngleDurationRange;
    public Vector4 ChargePitchAngleRange;
    public float ChargeTweenDuration;
    public Vector2 CombatDistanceRange;
    public Vector4 CombatPitchAngleRange;
    public Vector4 CombatYawAngleRange;
    public Vector2 CombatCheckTimeRange;
}
