namespace Vantor.CrowdMove;

/// <summary>
/// A 32-bit xorshift state (13 left, 17 right, 5 left). A draw is made from the state before the
/// step, then the state steps. Each job advances only the state of the entity it iterates, so
/// draws do not depend on how entities are spread over workers.
/// </summary>
public struct RandomData : IComponentData
{
    // A zero state would stay zero for ever; such a seed is replaced by this odd constant.
    private const uint ZeroSeedReplacement = 0x6E624EB7u;

    public uint Value;

    /// <summary>The state seeded with <paramref name="seed"/>: set, then stepped once.</summary>
    public static RandomData Seeded(uint seed)
    {
        var random = new RandomData { Value = seed == 0 ? ZeroSeedReplacement : seed };
        random.Value = Step(random.Value);
        return random;
    }

    /// <summary>Uniform in [0, 1): the top 23 bits as the mantissa of a number in [1, 2), minus 1.</summary>
    public float NextFloat() => math.asfloat(0x3F800000u | (Next() >> 9)) - 1f;

    /// <summary>Uniform in [min, max).</summary>
    public float NextFloat(float min, float max) => min + ((max - min) * NextFloat());

    /// <summary>An unsigned draw: the state minus one.</summary>
    public uint NextUInt() => Next() - 1u;

    /// <summary>An index below <paramref name="count"/>: the upper 32 bits of state times count.</summary>
    public int NextInt(int count) => (int)(((ulong)Next() * (uint)count) >> 32);

    private uint Next()
    {
        uint state = Value;
        Value = Step(state);
        return state;
    }

    private static uint Step(uint s)
    {
        s ^= s << 13;
        s ^= s >> 17;
        s ^= s << 5;
        return s;
    }
}
