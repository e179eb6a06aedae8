using System.Numerics;
using Host.Engine;

namespace Host.UI;

/// <summary>
/// A vertical list clipped to its rectangle: items stack from the top, each as high as given,
/// and dragging or the wheel scrolls them.
/// </summary>
public class UIScrollList : UIElement, IDragHandler, IScrollHandler
{
    private readonly List<float> _heights = [];
    private float _scroll;

    public UIScrollList(string name = "")
        : base(name)
    {
        RaycastTarget = true;
    }

    public Color Background { get; set; } = new(0f, 0f, 0f, 0.35f);

    public float Spacing { get; set; } = 4f;

    /// <summary>Canvas units per wheel notch.</summary>
    public float WheelStep { get; set; } = 40f;

    public float ContentHeight { get; private set; }

    /// <summary>How far the items are scrolled up, 0 at the top.</summary>
    public float ScrollOffset
    {
        get => _scroll;
        set => _scroll = Math.Clamp(value, 0f, MaxScroll);
    }

    public float MaxScroll => Math.Max(0f, ContentHeight - GetRect().height);

    protected internal override bool ClipsChildren => true;

    /// <summary>Appends an item that spans the list's width.</summary>
    public T AddItem<T>(T item, float height)
        where T : UIElement
    {
        Add(item);
        _heights.Add(height);
        Relayout();
        return item;
    }

    public void ClearItems()
    {
        RemoveChildren();
        _heights.Clear();
        Relayout();
        _scroll = 0f;
    }

    void IDragHandler.OnDrag(PointerEvent e) => ScrollOffset += e.Delta.Y / e.Canvas.ScaleFactor;

    void IScrollHandler.OnScroll(float delta) => ScrollOffset -= delta * WheelStep;

    protected internal override Rect ContentRect(Rect rect) =>
        new(rect.x, rect.yMax - ContentHeight + _scroll, rect.width, ContentHeight);

    protected internal override void Draw(IUIPainter painter, Rect screenRect, float scale)
    {
        if (Background.a > 0f)
        {
            painter.FillRect(screenRect, Background);
        }
    }

    /// <summary>Stacks the items again; hidden items take no room. Call after showing or hiding items.</summary>
    public void Relayout()
    {
        // Items are the list's own children in order.
        var count = Math.Min(_heights.Count, Children.Count);
        var total = 0f;
        var shown = 0;
        for (var i = 0; i < count; i++)
        {
            if (Children[i].Active)
            {
                total += _heights[i] + (shown++ > 0 ? Spacing : 0f);
            }
        }

        ContentHeight = total;
        var top = total;
        for (var i = 0; i < count; i++)
        {
            var item = Children[i];
            if (!item.Active)
            {
                continue;
            }

            item.AnchorMin = Vector2.Zero;
            item.AnchorMax = new Vector2(1f, 0f);
            item.OffsetMin = new Vector2(0f, top - _heights[i]);
            item.OffsetMax = new Vector2(0f, top);
            top -= _heights[i] + Spacing;
        }

        _scroll = Math.Clamp(_scroll, 0f, Math.Max(0f, ContentHeight - (Parent is null ? 0f : GetRect().height)));
    }
}
