namespace Host.Entities;

/// <summary>A 128-bit key made of four 32-bit words (blob store keys).</summary>
public readonly struct Hash128 : IEquatable<Hash128>, IComparable<Hash128>
{
    public readonly uint X;
    public readonly uint Y;
    public readonly uint Z;
    public readonly uint W;

    public Hash128(uint x, uint y, uint z, uint w)
    {
        X = x;
        Y = y;
        Z = z;
        W = w;
    }

    public bool IsValid => X != 0 || Y != 0 || Z != 0 || W != 0;

    public bool Equals(Hash128 other) => X == other.X && Y == other.Y && Z == other.Z && W == other.W;

    public override bool Equals(object? obj) => obj is Hash128 o && Equals(o);

    public override int GetHashCode() => HashCode.Combine(X, Y, Z, W);

    public int CompareTo(Hash128 other)
    {
        int c = X.CompareTo(other.X);
        if (c != 0)
        {
            return c;
        }

        c = Y.CompareTo(other.Y);
        if (c != 0)
        {
            return c;
        }

        c = Z.CompareTo(other.Z);
        return c != 0 ? c : W.CompareTo(other.W);
    }

    public static bool operator ==(Hash128 a, Hash128 b) => a.Equals(b);

    public static bool operator !=(Hash128 a, Hash128 b) => !a.Equals(b);

    public override string ToString() => $"{X:x8}{Y:x8}{Z:x8}{W:x8}";
}
