using System.Numerics;
using Host.Engine;

namespace Host.UI;

/// <summary>
/// The camera of screen-space canvases: the pixel rectangle of the screen they are drawn in.
/// A point of a canvas in camera mode maps to the screen through it and back.
/// </summary>
public sealed class UICamera
{
    /// <summary>The part of the screen the camera draws, as fractions (0,0,1,1 is the whole screen).</summary>
    public Rect ViewportRect { get; set; } = new(0, 0, 1, 1);

    public Rect PixelRect => new(
        ViewportRect.x * Screen.width,
        ViewportRect.y * Screen.height,
        ViewportRect.width * Screen.width,
        ViewportRect.height * Screen.height);

    /// <summary>Screen pixels of a point given in the pixel space of the camera's rectangle.</summary>
    public Vector2 ViewportToScreenPoint(Vector2 viewport)
    {
        var pixels = PixelRect;
        return new Vector2(pixels.x + (viewport.X * pixels.width), pixels.y + (viewport.Y * pixels.height));
    }

    public Vector2 ScreenToViewportPoint(Vector2 screen)
    {
        var pixels = PixelRect;
        return new Vector2(
            pixels.width > 0 ? (screen.X - pixels.x) / pixels.width : 0f,
            pixels.height > 0 ? (screen.Y - pixels.y) / pixels.height : 0f);
    }
}
