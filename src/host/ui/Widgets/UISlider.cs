using Host.Engine;

namespace Host.UI;

/// <summary>
/// A value between <see cref="MinValue"/> and <see cref="MaxValue"/> set by pressing or
/// dragging along the track; <see cref="Step"/> above 0 snaps it, <see cref="WholeNumbers"/>
/// keeps it integral.
/// </summary>
public class UISlider : UIElement, IPointerDownHandler, IDragHandler
{
    private float _value;

    public UISlider(string name = "")
        : base(name)
    {
        RaycastTarget = true;
    }

    public float MinValue { get; set; }

    public float MaxValue { get; set; } = 1f;

    public float Step { get; set; }

    public bool WholeNumbers { get; set; }

    public Color TrackColor { get; set; } = new(0.3f, 0.3f, 0.3f);

    public Color FillColor { get; set; } = new(0.3f, 0.55f, 0.85f);

    public Color HandleColor { get; set; } = Color.white;

    public float Value
    {
        get => _value;
        set
        {
            var clamped = Constrain(value);
            if (clamped.Equals(_value))
            {
                return;
            }

            _value = clamped;
            OnValueChanged?.Invoke(_value);
        }
    }

    /// <summary>Where the value lies between the ends, 0 to 1.</summary>
    public float NormalizedValue => MaxValue > MinValue ? (_value - MinValue) / (MaxValue - MinValue) : 0f;

    public event Action<float>? OnValueChanged;

    public void SetValueWithoutNotify(float value) => _value = Constrain(value);

    /// <summary>Sets the value from a fraction of the track, as a touch there would.</summary>
    public void SetNormalizedValue(float fraction) =>
        Value = MinValue + (Math.Clamp(fraction, 0f, 1f) * (MaxValue - MinValue));

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => SetFromPointer(e);

    void IDragHandler.OnDrag(PointerEvent e) => SetFromPointer(e);

    protected internal override void Draw(IUIPainter painter, Rect screenRect, float scale)
    {
        var track = new Rect(screenRect.x, screenRect.center.Y - (3 * scale), screenRect.width, 6 * scale);
        painter.FillRect(track, TrackColor);
        var filled = track.width * NormalizedValue;
        painter.FillRect(new Rect(track.x, track.y, filled, track.height), FillColor);
        var handle = 12 * scale;
        painter.FillRect(new Rect(track.x + filled - (handle / 2f), screenRect.center.Y - handle, handle, 2 * handle), HandleColor);
    }

    private void SetFromPointer(PointerEvent e)
    {
        var rect = GetRect();
        if (rect.width > 0)
        {
            SetNormalizedValue((e.CanvasPosition.X - rect.x) / rect.width);
        }
    }

    private float Constrain(float value)
    {
        if (float.IsNaN(value))
        {
            return _value;
        }

        var (low, high) = MinValue <= MaxValue ? (MinValue, MaxValue) : (MaxValue, MinValue);
        value = Math.Clamp(value, low, high);
        if (Step > 0f)
        {
            value = Math.Clamp(low + (MathF.Round((value - low) / Step) * Step), low, high);
        }

        return WholeNumbers ? MathF.Round(value) : value;
    }
}
