using System.Numerics;
using Host.Engine;
using Host.UI;

namespace Quorvane.Battle;

/// <summary>
/// One line of HUD text, centred in its rectangle and ringed by an outline so it reads over
/// pawns and ground alike; colour runs only where the template allows markup.
/// </summary>
public sealed class HudLabel : UIElement
{
    private static readonly Vector2[] OutlineSteps =
    [
        new(-1f, -1f), new(0f, -1f), new(1f, -1f), new(-1f, 0f), new(1f, 0f), new(-1f, 1f), new(0f, 1f), new(1f, 1f),
    ];

    private string _text = "";
    private List<HudTextMarkup.Run> _runs = [];
    private string _display = "";

    public HudLabel(string name, bool rich)
        : base(name)
    {
        Rich = rich;
    }

    public bool Rich { get; }

    public string Text
    {
        get => _text;
        set
        {
            _text = value ?? "";
            _runs = HudTextMarkup.Parse(_text, Rich);
            _display = string.Concat(_runs.Select(r => r.Text));
        }
    }

    /// <summary>
    /// Shows a text id in the player's language, as the localized texts of the widgets do: through
    /// the battle's translation, a number as it is, an id without a translation as written.
    /// </summary>
    public void SetTextId(string id)
    {
        id ??= "";
        Text = id.Length == 0 || double.TryParse(id, System.Globalization.NumberStyles.Float, System.Globalization.CultureInfo.InvariantCulture, out _)
            ? id
            : BattleUI.Translation?.Invoke(id) ?? id;
    }

    /// <summary>The text as drawn, markup taken out.</summary>
    public string DisplayText => _display;

    public float FontSize { get; set; } = 28f;

    public Color Color { get; set; } = Color.white;

    private const int MaxRunsOnStack = 64;

    /// <summary>The outline's colour; no outline when its alpha is 0.</summary>
    public Color Outline { get; set; } = Color.black;

    /// <summary>Outline width in canvas units.</summary>
    public float OutlineWidth { get; set; } = 2f;

    protected override void PrepareDraw(UICanvas canvas) => Font(canvas).Require(_text);

    protected override void Draw(IUIPainter painter, Rect screenRect, float scale)
    {
        if (_runs.Count == 0 || Canvas is not { } canvas)
        {
            return;
        }

        var font = Font(canvas);
        float size = FontSize * scale;

        // Measured once: every outline pass draws the runs again at the same advances.
        Span<float> advances = _runs.Count <= MaxRunsOnStack ? stackalloc float[_runs.Count] : new float[_runs.Count];
        float width = 0f;
        for (int i = 0; i < _runs.Count; i++)
        {
            advances[i] = font.Measure(_runs[i].Text, size).X;
            width += advances[i];
        }

        var start = new Vector2(screenRect.x + ((screenRect.width - width) / 2f), screenRect.y + ((screenRect.height - size) / 2f));
        if (Outline.a > 0f)
        {
            float step = OutlineWidth * scale;
            foreach (var offset in OutlineSteps)
            {
                DrawRuns(painter, font, start + (offset * step), size, Outline, advances);
            }
        }

        DrawRuns(painter, font, start, size, null, advances);
    }

    private static UIFont Font(UICanvas canvas) => canvas.Font ?? UIFonts.Resolve();

    private void DrawRuns(IUIPainter painter, UIFont font, Vector2 at, float size, Color? only, ReadOnlySpan<float> advances)
    {
        for (int i = 0; i < _runs.Count; i++)
        {
            var run = _runs[i];
            painter.DrawText(font, run.Text, at, size, only ?? run.Color ?? Color);
            at.X += advances[i];
        }
    }
}
