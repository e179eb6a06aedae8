using Host.Engine;

namespace Host.UI;

/// <summary>An on/off box with a label; a click flips it and raises <see cref="OnValueChanged"/>.</summary>
public class UIToggle : UIElement, IPointerClickHandler
{
    private bool _isOn;

    public UIToggle(string name = "", string label = "")
        : base(name)
    {
        RaycastTarget = true;
        Label = Add(new UIText(name + "Label", label) { Alignment = TextAnchor.MiddleLeft });
        Label.Stretch();
        Label.OffsetMin = new System.Numerics.Vector2(BoxSize + 8f, 0f);
    }

    public const float BoxSize = 28f;

    public UIText Label { get; }

    public Color BoxColor { get; set; } = new(0.85f, 0.85f, 0.85f);

    public Color CheckColor { get; set; } = new(0.2f, 0.6f, 0.3f);

    public bool IsOn
    {
        get => _isOn;
        set
        {
            if (_isOn == value)
            {
                return;
            }

            _isOn = value;
            OnValueChanged?.Invoke(value);
        }
    }

    public event Action<bool>? OnValueChanged;

    public void SetIsOnWithoutNotify(bool value) => _isOn = value;

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => IsOn = !IsOn;

    protected internal override void Draw(IUIPainter painter, Rect screenRect, float scale)
    {
        var box = BoxSize * scale;
        var rect = new Rect(screenRect.x, screenRect.center.Y - (box / 2f), box, box);
        painter.FillRect(rect, BoxColor);
        if (_isOn)
        {
            var inset = box * 0.2f;
            painter.FillRect(new Rect(rect.x + inset, rect.y + inset, box - (2 * inset), box - (2 * inset)), CheckColor);
        }
    }
}
