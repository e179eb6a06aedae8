using System.Numerics;
using Host.Engine;
using Raylib_cs;
using RlColor = Raylib_cs.Color;

namespace Host.UI;

/// <summary>Paints through the engine's frame: shapes and textures via its draw context, text and clipping via the drawing library.</summary>
internal sealed class EnginePainter(DrawContext draw) : IUIPainter
{
    private readonly Stack<Rect> _clips = new();

    public void FillRect(Rect rect, Host.Engine.Color color) => draw.DrawRectangle(rect, color);

    public void DrawTexture(Host.Engine.Texture2D texture, Rect rect, Host.Engine.Color tint) => draw.DrawTexture(texture, rect, tint);

    public void DrawText(UIFont font, string text, Vector2 bottomLeft, float size, Host.Engine.Color color)
    {
        var atlas = font.Atlas(draw);
        Color32 c = color;
        var top = draw.Height - bottomLeft.Y - size;
        Raylib.DrawTextEx(atlas, text, new Vector2(bottomLeft.X, top), size, 0f, new RlColor(c.r, c.g, c.b, c.a));
    }

    public void PushClip(Rect rect)
    {
        if (_clips.Count > 0)
        {
            rect = Intersect(rect, _clips.Peek());
        }

        _clips.Push(rect);
        Apply(rect);
    }

    public void PopClip()
    {
        _clips.Pop();
        if (_clips.Count > 0)
        {
            Apply(_clips.Peek());
        }
        else
        {
            Raylib.EndScissorMode();
        }
    }

    private void Apply(Rect rect)
    {
        Raylib.EndScissorMode();
        Raylib.BeginScissorMode((int)rect.x, (int)(draw.Height - rect.yMax), (int)Math.Max(0, rect.width), (int)Math.Max(0, rect.height));
    }

    private static Rect Intersect(Rect a, Rect b)
    {
        var x = Math.Max(a.x, b.x);
        var y = Math.Max(a.y, b.y);
        return new Rect(x, y, Math.Max(0, Math.Min(a.xMax, b.xMax) - x), Math.Max(0, Math.Min(a.yMax, b.yMax) - y));
    }
}
