using System.Numerics;
using Host.Engine;

namespace Host.UI;

/// <summary>Text in its rectangle: lines split at line breaks, placed by <see cref="Alignment"/>.</summary>
public class UIText : UIElement
{
    private string _text = "";

    public UIText(string name = "", string text = "")
        : base(name)
    {
        Text = text;
    }

    public virtual string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            (Font ?? UIFonts.Default)?.Require(_text);
        }
    }

    /// <summary>Height of a line in canvas units.</summary>
    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.white;

    public TextAnchor Alignment { get; set; } = TextAnchor.MiddleCenter;

    /// <summary>This text's own font; null: the canvas's.</summary>
    public UIFont? Font { get; set; }

    protected internal override void PrepareDraw(UICanvas canvas) => canvas.ResolveFont(Font).Require(_text);

    protected internal override void Draw(IUIPainter painter, Rect screenRect, float scale)
    {
        if (_text.Length == 0 || Canvas is not { } canvas)
        {
            return;
        }

        var font = canvas.ResolveFont(Font);
        font.Require(_text);
        var size = FontSize * scale;
        var lines = _text.Split('\n');
        var blockHeight = lines.Length * size;
        var column = (int)Alignment % 3;
        var row = (int)Alignment / 3;
        var top = row switch
        {
            0 => screenRect.yMax,
            1 => screenRect.y + ((screenRect.height + blockHeight) / 2f),
            _ => screenRect.y + blockHeight,
        };

        for (var i = 0; i < lines.Length; i++)
        {
            var width = font.Measure(lines[i], size).X;
            var x = column switch
            {
                0 => screenRect.x,
                1 => screenRect.x + ((screenRect.width - width) / 2f),
                _ => screenRect.xMax - width,
            };
            painter.DrawText(font, lines[i], new Vector2(x, top - ((i + 1) * size)), size, Color);
        }
    }
}
