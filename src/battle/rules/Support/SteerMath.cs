using System.Numerics;

namespace Quorvane.BattleLogic;

/// <summary>Vector helpers of the ground plane (x, z) shared by steering and the AI states.</summary>
internal static class SteerMath
{
    /// <summary>Below this squared length a vector has no direction.</summary>
    public const float MinSquaredLength = 1.17549435e-38f;

    public static Vector2 SafeNormalize(Vector2 v)
    {
        float squared = LengthSquared(v);
        return squared <= MinSquaredLength ? Vector2.Zero : v / MathF.Sqrt(squared);
    }

    public static Vector3 SafeNormalize(Vector3 v)
    {
        float squared = v.LengthSquared();
        return squared <= MinSquaredLength ? Vector3.Zero : v / MathF.Sqrt(squared);
    }

    /// <summary>The direction of <paramref name="v"/> with its length capped at <paramref name="max"/>.</summary>
    public static Vector2 ClampLength(Vector2 v, float max)
    {
        // SafeNormalize(v) * capped with the one square root shared: the same operations, so the same bits.
        float squared = LengthSquared(v);
        float length = MathF.Sqrt(squared);
        float capped = length >= max ? max : length;
        return squared <= MinSquaredLength ? Vector2.Zero * capped : v / length * capped;
    }

    /// <summary>
    /// x² + y², the value of <see cref="Vector2.LengthSquared"/> bit for bit (each square rounded,
    /// then their sum; the zero lanes of the vector dot product add nothing to a sum of squares),
    /// without the dot product's longer latency on the steering's chain of square roots.
    /// </summary>
    public static float LengthSquared(Vector2 v) => (v.X * v.X) + (v.Y * v.Y);

    /// <summary>
    /// a . (x, y, z), the value of <see cref="Vector3.Dot"/> bit for bit: the dot product instruction
    /// adds the first two products, the third and the empty fourth lane (+0, which turns a -0 into
    /// +0), then both sums. Plain multiplies spare the instruction's latency in the squad loops.
    /// </summary>
    public static float Dot(Vector3 a, float x, float y, float z) => ((a.X * x) + (a.Y * y)) + ((a.Z * z) + 0f);

    public static Vector3 Forward(Quaternion rotation) => Vector3.Transform(Vector3.UnitZ, rotation);

    public static float PlanarDistance(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X;
        float dz = a.Z - b.Z;
        return MathF.Sqrt((dx * dx) + (dz * dz));
    }

    /// <summary>
    /// The rotation whose forward axis is <paramref name="forward"/> and whose up axis is as close to
    /// <paramref name="up"/> as possible; the identity when the direction is zero or along up.
    /// </summary>
    public static Quaternion LookRotation(Vector3 forward, Vector3 up)
    {
        // Squads turn in the ground plane: a turn about +y by the half angle of (x, z), no trigonometry.
        if (forward.Y == 0f && up == Vector3.UnitY)
        {
            return YawRotation(forward.X, forward.Z);
        }

        var f = SafeNormalize(forward);
        if (f == Vector3.Zero)
        {
            return Quaternion.Identity;
        }

        var right = Vector3.Cross(up, f);
        if (right.LengthSquared() <= 1e-12f)
        {
            return Quaternion.Identity;
        }

        right = Vector3.Normalize(right);
        var u = Vector3.Cross(f, right);

        // Columns right, up, forward: the basis that turns +x, +y, +z onto them.
        var basis = new Matrix4x4(
            right.X, right.Y, right.Z, 0f,
            u.X, u.Y, u.Z, 0f,
            f.X, f.Y, f.Z, 0f,
            0f, 0f, 0f, 1f);
        return Quaternion.Normalize(Quaternion.CreateFromRotationMatrix(basis));
    }

    /// <summary>The turn about +y that takes +z onto the direction (x, z); the identity for no direction.</summary>
    public static Quaternion YawRotation(float x, float z)
    {
        float squared = (x * x) + (z * z);
        if (squared <= MinSquaredLength)
        {
            return Quaternion.Identity;
        }

        float length = MathF.Sqrt(squared);
        float cos = z / length;
        float halfCos = MathF.Sqrt(MathF.Max(0f, (1f + cos) * 0.5f));
        float halfSin = MathF.Sqrt(MathF.Max(0f, (1f - cos) * 0.5f));
        return new Quaternion(0f, x < 0f ? -halfSin : halfSin, 0f, halfCos);
    }
}
