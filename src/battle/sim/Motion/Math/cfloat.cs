using System.Globalization;

namespace Quorvane.Battle;

/// <summary>
/// The job-side form of a modifiable stat value: a base, an absolute modifier added to it, and a
/// relative modifier whose multiplier 1 + Rate never goes below 0.
/// </summary>
#pragma warning disable IDE1006, CS8981 // the lower-case name is the type's established name
public struct cfloat : IEquatable<cfloat>
#pragma warning restore IDE1006, CS8981
{
    public const float TOLERANCE = 1.401298e-10f;
    public const float HASH_SCALE = 1e10f;

    public float _value;

    public float Rate;

    public float Add;

    public cfloat(float value)
    {
        _value = value;
        Rate = 0f;
        Add = 0f;
    }

    public static cfloat Null => default;

    /// <summary>(base + Add) × (1 + Rate), or 0 when that multiplier is not above 0; writing sets the base only.</summary>
    public float Value
    {
        readonly get
        {
            float multiplier = 1f + Rate;
            return (_value + Add) * (multiplier > 0f ? multiplier : 0f);
        }

        set => _value = value;
    }

    public readonly float PaleValue => _value;

    public static implicit operator cfloat(float value) => new(value);

    public static implicit operator float(cfloat value) => value.Value;

    public static bool operator ==(cfloat a, cfloat b) =>
        MathF.Abs(a._value - b._value) < TOLERANCE && MathF.Abs(a.Rate - b.Rate) < TOLERANCE && MathF.Abs(a.Add - b.Add) < TOLERANCE;

    public static bool operator !=(cfloat a, cfloat b) => !(a == b);

    public readonly bool Equals(cfloat other) => this == other;

    public override readonly bool Equals(object? obj) => obj is cfloat other && this == other;

    /// <summary>The value scaled and saturated to a 32-bit integer.</summary>
    public override readonly int GetHashCode()
    {
        double scaled = (double)Value * HASH_SCALE;
        return scaled >= int.MaxValue ? int.MaxValue : scaled <= int.MinValue ? int.MinValue : double.IsNaN(scaled) ? 0 : (int)scaled;
    }

    public override readonly string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "value:{0}\t ori:{1}\t rate:{2}\t add:{3}\t ", Value, _value, Rate, Add);
}
