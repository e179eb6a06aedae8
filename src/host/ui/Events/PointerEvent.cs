using System.Numerics;

namespace Host.UI;

/// <summary>One touch as a widget sees it; positions in screen pixels, origin bottom left.</summary>
public sealed record PointerEvent(int FingerId, Vector2 Position, Vector2 Delta, Vector2 PressPosition, UICanvas Canvas)
{
    /// <summary>The position in the units of the canvas the widget is on.</summary>
    public Vector2 CanvasPosition => Canvas.ScreenToCanvas(Position);
}
