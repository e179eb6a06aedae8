namespace Quorvane.Battle;

/// <summary>
/// Ground heights of the loaded battle scene, looked up in the scene's unrotated height data.
/// The scene in use carries no height data yet, so the ground is flat at 0.
/// </summary>
public static class HeightMap
{
    /// <summary>The scene's rotation about the vertical axis, in degrees.</summary>
    public static float Angle { get; private set; }

    public static void InitializeWithAngle(float angle) => Angle = angle;

    public static float GetAltitude(float x, float z) => 0f;
}
