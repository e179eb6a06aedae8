using System.Numerics;

namespace Host.Rig2D;

/// <summary>
/// A bone's current local pose and its world transform: world point = (A·x + B·y + WorldX, C·x + D·y + WorldY).
/// </summary>
public sealed class Bone(BoneData data)
{
    public BoneData Data => data;

    public float X { get; set; }

    public float Y { get; set; }

    public float Rotation { get; set; }

    public float ScaleX { get; set; }

    public float ScaleY { get; set; }

    public float A { get; private set; }

    public float B { get; private set; }

    public float C { get; private set; }

    public float D { get; private set; }

    public float WorldX { get; private set; }

    public float WorldY { get; private set; }

    /// <summary>The bone's world rotation in degrees (of its x axis).</summary>
    public float WorldRotation => MathF.Atan2(C, A) * (180f / MathF.PI);

    public void SetToSetupPose()
    {
        X = data.X;
        Y = data.Y;
        Rotation = data.Rotation;
        ScaleX = data.ScaleX;
        ScaleY = data.ScaleY;
    }

    public Vector2 LocalToWorld(Vector2 p) => new(A * p.X + B * p.Y + WorldX, C * p.X + D * p.Y + WorldY);

    internal void UpdateWorld(Bone? parent, float skeletonScaleX, float skeletonScaleY)
    {
        float rad = Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad);
        float sin = MathF.Sin(rad);
        float la = cos * ScaleX;
        float lb = -sin * ScaleY;
        float lc = sin * ScaleX;
        float ld = cos * ScaleY;
        if (parent is null)
        {
            // The skeleton's scale sits above the root, so a scale x of -1 mirrors the whole rig.
            A = la * skeletonScaleX;
            B = lb * skeletonScaleX;
            C = lc * skeletonScaleY;
            D = ld * skeletonScaleY;
            WorldX = X * skeletonScaleX;
            WorldY = Y * skeletonScaleY;
            return;
        }

        A = parent.A * la + parent.B * lc;
        B = parent.A * lb + parent.B * ld;
        C = parent.C * la + parent.D * lc;
        D = parent.C * lb + parent.D * ld;
        WorldX = parent.A * X + parent.B * Y + parent.WorldX;
        WorldY = parent.C * X + parent.D * Y + parent.WorldY;
    }
}
