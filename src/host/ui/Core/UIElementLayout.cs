using System.Numerics;

namespace Host.UI;

/// <summary>Shorthands that set an element's anchors and offsets; each returns the element.</summary>
public static class UIElementLayout
{
    /// <summary>Places the element at a fixed rectangle from its parent's bottom-left corner.</summary>
    public static T Place<T>(this T element, float x, float y, float width, float height)
        where T : UIElement
    {
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.Zero;
        element.OffsetMin = new Vector2(x, y);
        element.OffsetMax = new Vector2(x + width, y + height);
        return element;
    }

    /// <summary>A fixed size centred on a point given as a fraction of the parent (0.5, 0.5 is the middle).</summary>
    public static T PlaceCentered<T>(this T element, Vector2 anchor, float width, float height)
        where T : UIElement
    {
        element.AnchorMin = anchor;
        element.AnchorMax = anchor;
        element.OffsetMin = new Vector2(-width / 2f, -height / 2f);
        element.OffsetMax = new Vector2(width / 2f, height / 2f);
        return element;
    }

    /// <summary>Fills the parent, less a margin on every side.</summary>
    public static T Stretch<T>(this T element, float margin = 0f)
        where T : UIElement
    {
        element.AnchorMin = Vector2.Zero;
        element.AnchorMax = Vector2.One;
        element.OffsetMin = new Vector2(margin, margin);
        element.OffsetMax = new Vector2(-margin, -margin);
        return element;
    }
}
