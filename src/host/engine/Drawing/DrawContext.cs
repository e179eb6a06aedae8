using System.Numerics;
using RL = Raylib_cs.Raylib;

namespace Host.Engine;

/// <summary>
/// Drawing for the current frame: clear, text, rectangles and textured quads. Positions are screen pixels with
/// the origin at the bottom left, like input and the safe area; a rectangle's x, y is its bottom-left corner.
/// </summary>
public sealed class DrawContext
{
    private readonly RaylibWindow _window;

    internal DrawContext(RaylibWindow window, Graphics graphics)
    {
        _window = window;
        Graphics = graphics;
    }

    /// <summary>3D drawing of meshes through cameras, in the same frame.</summary>
    public Graphics Graphics { get; }

    public int Width => _window.Width;

    public int Height => _window.Height;

    public void Clear(Color color) => RL.ClearBackground(((Color32)color).ToRaylib());

    public void DrawRectangle(Rect rect, Color color) =>
        RL.DrawRectangleRec(ToWindow(rect), ((Color32)color).ToRaylib());

    public void DrawTexture(Texture2D texture, Rect destination) => DrawTexture(texture, destination, Color.white);

    /// <summary>Draws the whole texture stretched over the rectangle, multiplied by the tint.</summary>
    public void DrawTexture(Texture2D texture, Rect destination, Color tint)
    {
        ArgumentNullException.ThrowIfNull(texture);
        var gpu = texture.Upload();
        // The card holds textures bottom row first; a negative height draws them upright.
        var source = new Raylib_cs.Rectangle(0, 0, texture.width, -texture.height);
        RL.DrawTexturePro(gpu, source, ToWindow(destination), Vector2.Zero, 0f, ((Color32)tint).ToRaylib());
    }

    /// <summary>Draws text in the built-in font; <paramref name="position"/> is the bottom-left of the text's line box.</summary>
    public void DrawText(string text, Vector2 position, int fontSize, Color color)
    {
        ArgumentNullException.ThrowIfNull(text);
        RL.DrawText(text, (int)position.X, (int)(Height - position.Y - fontSize), fontSize, ((Color32)color).ToRaylib());
    }

    public int MeasureText(string text, int fontSize) => RL.MeasureText(text, fontSize);

    /// <summary>The pixels drawn so far this frame.</summary>
    public FrameCapture ReadPixels() => _window.ReadPixels();

    private Raylib_cs.Rectangle ToWindow(Rect rect) => new(rect.x, Height - rect.y - rect.height, rect.width, rect.height);
}
