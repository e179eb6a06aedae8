using System.Numerics;

namespace Host.Rig2D;

/// <summary>A textured rectangle in its slot's bone space: centre, rotation (degrees) and size in rig units.</summary>
public sealed record RegionAttachment(string Name, AtlasRegion Region, float X, float Y, float Rotation, float Width, float Height)
    : Attachment(Name, Region)
{
    /// <summary>The corners in bone space, in the order bottom-left, bottom-right, top-right, top-left.</summary>
    public void GetCorners(Span<Vector2> corners)
    {
        float rad = Rotation * (MathF.PI / 180f);
        float cos = MathF.Cos(rad);
        float sin = MathF.Sin(rad);
        float hw = Width / 2f;
        float hh = Height / 2f;
        ReadOnlySpan<Vector2> local = [new(-hw, -hh), new(hw, -hh), new(hw, hh), new(-hw, hh)];
        for (int i = 0; i < 4; i++)
        {
            var p = local[i];
            corners[i] = new Vector2(X + p.X * cos - p.Y * sin, Y + p.X * sin + p.Y * cos);
        }
    }
}
