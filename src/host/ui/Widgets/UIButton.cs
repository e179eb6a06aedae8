using Host.Engine;

namespace Host.UI;

/// <summary>A tinted background with a label; a click (press and release over it) raises <see cref="OnClick"/>.</summary>
public class UIButton : UIImage, IPointerDownHandler, IPointerUpHandler, IPointerClickHandler
{
    private bool _pressed;

    public UIButton(string name = "", string label = "")
        : base(name)
    {
        Label = Add(new UIText(name + "Label", label));
        Label.Stretch(4f);
        Color = NormalColor;
    }

    public UIText Label { get; }

    public string Text
    {
        get => Label.Text;
        set => Label.Text = value;
    }

    public Color NormalColor { get; set; } = new(0.22f, 0.35f, 0.55f);

    public Color PressedColor { get; set; } = new(0.15f, 0.24f, 0.4f);

    public Color DisabledColor { get; set; } = new(0.3f, 0.3f, 0.3f);

    public event Action? OnClick;

    /// <summary>Clicks as a touch would, for code and tests.</summary>
    public void Click()
    {
        if (Interactable && ActiveInHierarchy)
        {
            OnClick?.Invoke();
        }
    }

    void IPointerDownHandler.OnPointerDown(PointerEvent e) => _pressed = true;

    void IPointerUpHandler.OnPointerUp(PointerEvent e) => _pressed = false;

    void IPointerClickHandler.OnPointerClick(PointerEvent e) => Click();

    protected internal override void Draw(IUIPainter painter, Rect screenRect, float scale)
    {
        Color = !Interactable ? DisabledColor : _pressed ? PressedColor : NormalColor;
        base.Draw(painter, screenRect, scale);
    }
}
