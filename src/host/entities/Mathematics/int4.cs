namespace Host.Entities.Mathematics;

/// <summary>Four ints (cell boxes).</summary>
public struct int4 : IEquatable<int4>
{
    public int x;
    public int y;
    public int z;
    public int w;

    public int4(int x, int y, int z, int w)
    {
        this.x = x;
        this.y = y;
        this.z = z;
        this.w = w;
    }

    public static int4 zero => default;

    public readonly int2 xy => new(x, y);

    public readonly int2 zw => new(z, w);

    public static implicit operator float4(int4 v) => new(v.x, v.y, v.z, v.w);

    public static bool operator ==(int4 a, int4 b) => a.Equals(b);

    public static bool operator !=(int4 a, int4 b) => !a.Equals(b);

    public readonly bool Equals(int4 other) => x == other.x && y == other.y && z == other.z && w == other.w;

    public override readonly bool Equals(object? obj) => obj is int4 o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(x, y, z, w);

    public override readonly string ToString() => $"int4({x}, {y}, {z}, {w})";
}
