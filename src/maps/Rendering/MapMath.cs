using System.Numerics;

namespace MapStageData;

/// <summary>Degree Euler angles in the game's convention (z, then x, then y) and the rounding the tile maps use.</summary>
public static class MapMath
{
    public const float Deg2Rad = 0.017453292f;

    public static Quaternion Euler(float x, float y, float z) =>
        Quaternion.CreateFromYawPitchRoll(y * Deg2Rad, x * Deg2Rad, z * Deg2Rad);

    public static Quaternion Euler(Vector3 angles) => Euler(angles.X, angles.Y, angles.Z);

    /// <summary>Yaw, pitch and roll in degrees of a rotation, yaw and roll in [0, 360).</summary>
    public static Vector3 EulerAngles(Quaternion rotation)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, rotation);
        var right = Vector3.Transform(Vector3.UnitX, rotation);
        var up = Vector3.Transform(Vector3.UnitY, rotation);
        var pitch = MathF.Asin(Math.Clamp(-forward.Y, -1f, 1f)) / Deg2Rad;
        var yaw = MathF.Atan2(forward.X, forward.Z) / Deg2Rad;
        var roll = MathF.Atan2(right.Y, up.Y) / Deg2Rad;
        return new Vector3(Wrap(pitch), Wrap(yaw), Wrap(roll));
    }

    /// <summary>Nearest integer, halves to even.</summary>
    public static int Nearest(float value) => (int)MathF.Round(value, MidpointRounding.ToEven);

    private static float Wrap(float degrees)
    {
        var wrapped = degrees % 360f;
        return wrapped < 0f ? wrapped + 360f : wrapped;
    }
}
