namespace Vantor.Core;

/// <summary>
/// xorshift32 (13 left, 17 right, 5 left). A draw takes the current state and then steps it.
/// u in [0, 1): the upper 23 bits of the drawn state as the mantissa of a float in [1, 2), minus 1.
/// An index below n: the upper 32 bits of state x n.
/// </summary>
public sealed class TRandomInstance
{
    // xorshift stays at zero forever from a zero state.
    private const uint ZeroSeedReplacement = 0x9E3779B9;

    private uint _state;

    public TRandomInstance(uint seed)
    {
        SetSeed(seed);
    }

    public TRandomInstance(int seed)
        : this(unchecked((uint)seed))
    {
    }

    public uint State => _state;

    /// <summary>u in [0, 1); one step.</summary>
    public float Value => ToUnit(NextUInt());

    public static uint Step(uint x)
    {
        x ^= x << 13;
        x ^= x >> 17;
        x ^= x << 5;
        return x;
    }

    public static float ToUnit(uint drawn) =>
        BitConverter.Int32BitsToSingle(unchecked((int)(0x3F800000u | (drawn >> 9)))) - 1f;

    public void SetSeed(uint seed) => _state = seed == 0 ? ZeroSeedReplacement : seed;

    /// <summary>The current state; the generator then steps once.</summary>
    public uint NextUInt()
    {
        uint drawn = _state;
        _state = Step(_state);
        return drawn;
    }

    /// <summary>min + (max - min) x u; one step.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>An integer in [min, max) (min when max is not above it); one step.</summary>
    public int Range(int min, int max)
    {
        uint drawn = NextUInt();
        if (max <= min)
        {
            return min;
        }

        uint span = unchecked((uint)(max - min));
        return unchecked(min + (int)(((ulong)drawn * span) >> 32));
    }

    /// <summary>True when one draw u is below the chance (0 never, 1 or more always); one step.</summary>
    public bool Chance(float chance) => Value < chance;
}
