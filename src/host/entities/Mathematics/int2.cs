namespace Host.Entities.Mathematics;

/// <summary>Two ints (grid sizes, cell coordinates).</summary>
public struct int2 : IEquatable<int2>
{
    public int x;
    public int y;

    public int2(int x, int y)
    {
        this.x = x;
        this.y = y;
    }

    public static int2 zero => default;

    public static implicit operator float2(int2 v) => new(v.x, v.y);

    public static int2 operator +(int2 a, int2 b) => new(a.x + b.x, a.y + b.y);

    public static int2 operator -(int2 a, int2 b) => new(a.x - b.x, a.y - b.y);

    public static int2 operator *(int2 a, int s) => new(a.x * s, a.y * s);

    public static bool operator ==(int2 a, int2 b) => a.Equals(b);

    public static bool operator !=(int2 a, int2 b) => !a.Equals(b);

    public readonly bool Equals(int2 other) => x == other.x && y == other.y;

    public override readonly bool Equals(object? obj) => obj is int2 o && Equals(o);

    public override readonly int GetHashCode() => HashCode.Combine(x, y);

    public override readonly string ToString() => $"int2({x}, {y})";
}
