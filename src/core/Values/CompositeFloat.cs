namespace Vantor.Core;

/// <summary>
/// A modifiable stat. Its value is the override when that exceeds 0.001 in magnitude, else
/// (base + add) x max(0, 1 + rate) clamped to [Min, Max]. Observers hear the new value after every
/// change of base, add, rate or override.
/// </summary>
public sealed class CompositeFloat
{
    private const float OverrideThreshold = 0.001f;

    private float _base;
    private float _add;
    private float _rate;
    private float _override;
    private float _min = float.MinValue;
    private float _max = float.MaxValue;

    // The first _observerCount slots are the observers. Changed in place while nobody is being
    // told; during a notification a change copies the array, so the running one keeps its set.
    private Action<float>[] _observers = [];
    private int _observerCount;
    private int _notifying;

    public CompositeFloat(float value)
    {
        _base = value;
    }

    public CompositeFloat()
    {
    }

    public float Value
    {
        get
        {
            if (MathF.Abs(_override) > OverrideThreshold)
            {
                return _override;
            }

            return Clamp((_base + _add) * MathF.Max(0f, 1f + _rate));
        }

        set
        {
            _base = Clamp(value);
            Notify();
        }
    }

    /// <summary>The base value.</summary>
    public float PaleValue => _base;

    public float Add
    {
        get => _add;
        set
        {
            _add = value;
            Notify();
        }
    }

    public float Rate
    {
        get => _rate;
        set
        {
            _rate = value;
            Notify();
        }
    }

    public float Override
    {
        get => _override;
        set
        {
            _override = value;
            Notify();
        }
    }

    /// <summary>Lower end of the range; setting it does not clamp the base.</summary>
    public float Min
    {
        get => _min;
        set => _min = value;
    }

    /// <summary>Upper end of the range; setting it does not clamp the base.</summary>
    public float Max
    {
        get => _max;
        set => _max = value;
    }

    public static implicit operator float(CompositeFloat value) => value.Value;

    public static implicit operator CompositeFloat(float value) => new(value);

    /// <summary>Adds an observer; one subscribed twice runs twice.</summary>
    public void SubscribeNotification(Action<float> observer)
    {
        ArgumentNullException.ThrowIfNull(observer);
        if (_notifying > 0 || _observerCount == _observers.Length)
        {
            var next = new Action<float>[Math.Max(4, _observerCount * 2)];
            Array.Copy(_observers, next, _observerCount);
            _observers = next;
        }

        _observers[_observerCount++] = observer;
    }

    public void UnsubscribeNotification(Action<float> observer)
    {
        int index = Array.IndexOf(_observers, observer, 0, _observerCount);
        if (index < 0)
        {
            return;
        }

        if (_notifying > 0)
        {
            _observers = (Action<float>[])_observers.Clone();
        }

        Array.Copy(_observers, index + 1, _observers, index, _observerCount - index - 1);
        _observers[--_observerCount] = null!;
    }

    /// <summary>
    /// Back to a new stat of the given base: no add, rate or override, the full range, no
    /// observers. For an owner that keeps its stats from one use to the next.
    /// </summary>
    public void Reset(float value)
    {
        _base = value;
        _add = 0f;
        _rate = 0f;
        _override = 0f;
        _min = float.MinValue;
        _max = float.MaxValue;
        if (_notifying > 0)
        {
            _observers = [];
        }
        else
        {
            Array.Clear(_observers, 0, _observerCount);
        }

        _observerCount = 0;
    }

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A range set the wrong way round would make Math.Clamp throw; this keeps to Min first.
    private float Clamp(float value) => value < _min ? _min : value > _max ? _max : value;

    private void Notify()
    {
        int count = _observerCount;
        if (count == 0)
        {
            return;
        }

        var observers = _observers;
        float value = Value;
        _notifying++;
        try
        {
            for (int i = 0; i < count; i++)
            {
                observers[i](value);
            }
        }
        finally
        {
            _notifying--;
        }
    }
}
