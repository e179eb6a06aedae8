using System.Numerics;
using Host.Engine;
using Host.UI;

namespace Quorvane.Battle;

/// <summary>
/// The widget of a HUD template instance: a small tree of canvas elements built from the
/// template's <see cref="HudWidgetStyle"/>. While the instance is active its element hangs under
/// the HUD's canvas; when the pool parks the instance the element leaves the canvas.
/// </summary>
public sealed class HudWidget : Behaviour
{
    private Vector2 _anchoredPosition;
    private float _lift;
    private Vector2 _shift;

    public HudWidgetStyle Style { get; set; } = null!;

    public UIElement Element { get; private set; } = null!;

    /// <summary>The first text of the widget (the one event texts go to).</summary>
    public HudLabel? Label { get; private set; }

    public HudLabel? Label2 { get; private set; }

    public UIImage? Image { get; private set; }

    /// <summary>Seconds since the widget was shown; floating widgets rise with it.</summary>
    public float Age { get; private set; }

    /// <summary>Canvas units the widget sits above its point, to stand clear of others.</summary>
    public float Lift => _lift;

    /// <summary>Canvas units the widget is moved by to stay inside the view.</summary>
    public Vector2 Shift => _shift;

    /// <summary>Sets <see cref="Lift"/> and <see cref="Shift"/> together, laying the widget out once.</summary>
    public void Place(float lift, Vector2 shift)
    {
        _lift = lift;
        _shift = shift;
        Layout();
    }

    /// <summary>Shown while its point is in front of the camera.</summary>
    public bool Visible
    {
        get => Element.Active;
        set => Element.Active = value;
    }

    /// <summary>False for a widget whose text came to nothing (a rout notice without translations): no empty panel is shown.</summary>
    public bool HasContent => Label is null || Label.DisplayText.Length > 0 || Image is { Active: true };

    /// <summary>The first text's id, shown in the player's language.</summary>
    public void SetText(string text) => Label?.SetTextId(text);

    /// <summary>Hangs the widget under a canvas element (the HUD's pivot or full-screen root).</summary>
    public void Attach(UIElement parent)
    {
        parent.Add(Element);
        Element.AnchorMin = Style.Anchor;
        Element.AnchorMax = Style.Anchor;
        SetAnchoredPosition(Vector2.Zero);
    }

    /// <summary>Puts the widget's pivot at a point of its parent, in canvas units from the anchor.</summary>
    public void SetAnchoredPosition(Vector2 position)
    {
        _anchoredPosition = position;
        Layout();
    }

    public Vector2 AnchoredPosition => _anchoredPosition;

    protected override void Awake()
    {
        var style = Style;
        Element = style.Background.a > 0f ? new UIImage(name) { Color = style.Background, RaycastTarget = false } : new UIElement(name);
        if (style.Text is { } text)
        {
            Label = Element.Add(MakeLabel("text", text));
        }

        if (style.Text2 is { } text2)
        {
            Label2 = Element.Add(MakeLabel("text2", text2));
        }

        if (style.Image is { } box)
        {
            Image = Element.Add(new UIImage("image") { RaycastTarget = false, Active = false });
            Fit(Image, box);
        }
    }

    protected override void OnEnable()
    {
        Age = 0f;
        _lift = 0f;
        _shift = Vector2.Zero;
        Element.Active = true;
        Layout();
    }

    protected override void OnDisable() => Element.Remove();

    /// <summary>Ages the widget by a frame; the HUD calls it before it keeps its widgets clear of each other.</summary>
    public void Advance(float deltaTime)
    {
        if (Style.Rise != 0f)
        {
            Age += deltaTime;
            Layout();
        }
    }

    private static void Fit(UIElement element, HudWidgetStyle.Box box)
    {
        if (box.Size == Vector2.Zero)
        {
            element.AnchorMin = Vector2.Zero;
            element.AnchorMax = Vector2.One;
            element.OffsetMin = box.Offset;
            element.OffsetMax = box.Offset;
            return;
        }

        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.Zero;
        element.OffsetMin = box.Offset;
        element.OffsetMax = box.Offset + box.Size;
    }

    private static HudLabel MakeLabel(string name, HudWidgetStyle.TextStyle style)
    {
        var label = new HudLabel(name, style.Rich) { FontSize = style.FontSize, Color = style.Color, Outline = style.Outline };
        Fit(label, style.Box);
        return label;
    }

    private void Layout()
    {
        if (Element is null)
        {
            return;
        }

        var min = _anchoredPosition - (Style.Pivot * Style.Size) + new Vector2(0f, (Style.Rise * Age) + _lift) + _shift;
        Element.OffsetMin = min;
        Element.OffsetMax = min + Style.Size;
    }
}
