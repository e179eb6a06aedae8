using Host.Engine;

namespace Host.UI;

/// <summary>A filled rectangle, or a texture tinted by <see cref="Color"/>.</summary>
public class UIImage : UIElement
{
    public UIImage(string name = "")
        : base(name)
    {
        RaycastTarget = true;
    }

    public Color Color { get; set; } = Color.white;

    public Texture2D? Texture { get; set; }

    protected internal override void Draw(IUIPainter painter, Rect screenRect, float scale)
    {
        if (Texture is not null)
        {
            painter.DrawTexture(Texture, screenRect, Color);
        }
        else if (Color.a > 0f)
        {
            painter.FillRect(screenRect, Color);
        }
    }
}
