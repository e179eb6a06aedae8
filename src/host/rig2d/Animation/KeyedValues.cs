namespace Host.Rig2D;

/// <summary>
/// Keys of one or more float channels at ascending times. Each key says how it runs to the next one: linear,
/// or stepped (held until the next key). Before the first key the first value holds, after the last the last.
/// </summary>
public sealed class KeyedValues
{
    private readonly float[] _times;
    private readonly float[] _values;
    private readonly bool[] _stepped;

    public KeyedValues(float[] times, float[] values, bool[] stepped)
    {
        if (times.Length == 0 || values.Length % times.Length != 0 || stepped.Length != times.Length)
        {
            throw new ArgumentException("keys need at least one time and the same number of values per time");
        }

        _times = times;
        _values = values;
        _stepped = stepped;
        Channels = values.Length / times.Length;
    }

    public int Channels { get; }

    public float LastTime => _times[^1];

    public void Sample(float time, Span<float> result)
    {
        int key = FindKey(time);
        int next = key + 1;
        if (next >= _times.Length || time <= _times[key] || _stepped[key])
        {
            _values.AsSpan(Math.Max(key, 0) * Channels, Channels).CopyTo(result);
            return;
        }

        float f = (time - _times[key]) / (_times[next] - _times[key]);
        for (int c = 0; c < Channels; c++)
        {
            float a = _values[key * Channels + c];
            float b = _values[next * Channels + c];
            result[c] = a + (b - a) * f;
        }
    }

    // Last key at or before time; 0 when time is before the first key.
    private int FindKey(float time)
    {
        int lo = 0;
        int hi = _times.Length - 1;
        while (lo < hi)
        {
            int mid = (lo + hi + 1) / 2;
            if (_times[mid] <= time)
            {
                lo = mid;
            }
            else
            {
                hi = mid - 1;
            }
        }

        return lo;
    }
}
