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

    // Copied on change, so an observer may subscribe or unsubscribe while being told.
    private Action<float>[] _observers = [];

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
        _observers = [.. _observers, observer];
    }

    public void UnsubscribeNotification(Action<float> observer)
    {
        int index = Array.IndexOf(_observers, observer);
        if (index < 0)
        {
            return;
        }

        var next = new Action<float>[_observers.Length - 1];
        Array.Copy(_observers, 0, next, 0, index);
        Array.Copy(_observers, index + 1, next, index, next.Length - index);
        _observers = next;
    }

    public override string ToString() => Value.ToString(System.Globalization.CultureInfo.InvariantCulture);

    // A range set the wrong way round would make Math.Clamp throw; this keeps to Min first.
    private float Clamp(float value) => value < _min ? _min : value > _max ? _max : value;

    private void Notify()
    {
        var observers = _observers;
        if (observers.Length == 0)
        {
            return;
        }

        float value = Value;
        foreach (var observer in observers)
        {
            observer(value);
        }
    }
}
