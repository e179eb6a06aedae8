using System.Numerics;

namespace Quorvane.Maps;

/// <summary>A vector as scripts hold it (float2 and float3 alike; a float2 leaves z at 0).</summary>
public sealed class MapVec
{
    public MapVec(float x, float y, float z = 0f)
    {
        this.x = x;
        this.y = y;
        this.z = z;
    }

    public float x;

    public float y;

    public float z;

    public static MapVec From(Vector3 v) => new(v.X, v.Y, v.Z);

    public static MapVec From(Vector2 v) => new(v.X, v.Y);

    public Vector3 ToVector3() => new(x, y, z);

    public Vector2 ToVector2() => new(x, y);

    public override string ToString() => $"({x}, {y}, {z})";
}
