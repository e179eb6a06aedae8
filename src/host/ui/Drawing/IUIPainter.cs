using System.Numerics;
using Host.Engine;

namespace Host.UI;

/// <summary>What widgets draw with, in screen pixels with the origin at the bottom left.</summary>
public interface IUIPainter
{
    void FillRect(Rect rect, Color color);

    void DrawTexture(Texture2D texture, Rect rect, Color tint);

    /// <summary>One line of text whose box starts at <paramref name="bottomLeft"/>.</summary>
    void DrawText(UIFont font, string text, Vector2 bottomLeft, float size, Color color);

    /// <summary>Clips what follows to the rectangle (intersected with the current clip) until <see cref="PopClip"/>.</summary>
    void PushClip(Rect rect);

    void PopClip();
}
