namespace Host.Engine;

/// <summary>
/// A value over time given by keys, cubic Hermite between neighbouring keys and held at the first and
/// last key's value outside them. An empty curve is 0 everywhere.
/// </summary>
public sealed class AnimationCurve
{
    private Keyframe[] _keys = [];

    public AnimationCurve()
    {
    }

    public AnimationCurve(params Keyframe[] keys) => Keys = keys;

    /// <summary>The keys in time order; a copy, so the order cannot be broken from outside.</summary>
    public Keyframe[] Keys
    {
        get => (Keyframe[])_keys.Clone();
        set => _keys = [.. (value ?? []).OrderBy(key => key.Time)];
    }

    /// <summary>A straight line from (t0, v0) to (t1, v1), held outside that range.</summary>
    public static AnimationCurve Linear(float timeStart, float valueStart, float timeEnd, float valueEnd)
    {
        var slope = timeEnd == timeStart ? 0f : (valueEnd - valueStart) / (timeEnd - timeStart);
        return new AnimationCurve(
            new Keyframe(timeStart, valueStart, 0f, slope),
            new Keyframe(timeEnd, valueEnd, slope, 0f));
    }

    public float Evaluate(float time)
    {
        var keys = _keys;
        if (keys.Length == 0)
        {
            return 0f;
        }

        // Written so that NaN falls on the first key rather than into the search.
        if (!(time > keys[0].Time))
        {
            return keys[0].Value;
        }

        var last = keys[^1];
        if (time >= last.Time)
        {
            return last.Value;
        }

        // The segment whose start is the last key at or before the time; keys sharing a time step.
        var low = 0;
        var high = keys.Length - 1;
        while (high - low > 1)
        {
            var middle = (low + high) / 2;
            if (keys[middle].Time <= time)
            {
                low = middle;
            }
            else
            {
                high = middle;
            }
        }

        var start = keys[low];
        var end = keys[high];
        var span = end.Time - start.Time;
        var s = (time - start.Time) / span;
        var s2 = s * s;
        var s3 = s2 * s;
        return ((2f * s3) - (3f * s2) + 1f) * start.Value
            + (s3 - (2f * s2) + s) * span * start.OutTangent
            + ((-2f * s3) + (3f * s2)) * end.Value
            + (s3 - s2) * span * end.InTangent;
    }
}
