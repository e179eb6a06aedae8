namespace Quorvane.Battle;

/// <summary>A pitch-and-yaw tween of the weapon; a duration of 0 means none.</summary>
public struct WeaponRotationControlData : IComponentData
{
    /// <summary>Take the current pitch and yaw as the start.</summary>
    public bool Pending;

    public float2 AnimationStartRotation;

    public float2 AnimationEndRotation;

    public float AnimationElapsed;

    public float AnimationDuration;
}
