namespace Quorvane.Battle;

/// <summary>The rotation requests the features queue on weapon entities.</summary>
public static class WeaponPoseRequest
{
    /// <summary>A tween to the pitch and yaw that starts wherever the weapon stands now.</summary>
    public static WeaponRotationControlData Tween(float pitch, float yaw, float duration) => new()
    {
        Pending = true,
        AnimationStartRotation = default,
        AnimationEndRotation = new float2(pitch, yaw),
        AnimationElapsed = 0f,
        AnimationDuration = duration,
    };
}
