using System.Globalization;
using Host.Engine;

namespace Host.UI;

/// <summary>
/// One line of editable text. A touch selects it; typed characters append, Backspace removes the
/// last, Enter or a touch elsewhere ends the edit and raises <see cref="OnEndEdit"/>.
/// </summary>
public class UIInputField : UIImage, ITextInputHandler
{
    private string _text = "";

    public UIInputField(string name = "")
        : base(name)
    {
        Color = new Color(0.1f, 0.1f, 0.12f);
        TextView = Add(new UIText(name + "Text") { Alignment = TextAnchor.MiddleLeft });
        TextView.Stretch(8f);
    }

    public UIText TextView { get; }

    public string Placeholder { get; set; } = "";

    /// <summary>Most characters the field holds; 0 means no limit.</summary>
    public int CharacterLimit { get; set; }

    public bool IsFocused { get; private set; }

    public string Text
    {
        get => _text;
        set
        {
            var limited = Limit(value ?? "");
            if (string.Equals(limited, _text, StringComparison.Ordinal))
            {
                return;
            }

            _text = limited;
            OnValueChanged?.Invoke(_text);
        }
    }

    public event Action<string>? OnValueChanged;

    public event Action<string>? OnEndEdit;

    void ITextInputHandler.OnSelect() => IsFocused = true;

    void ITextInputHandler.OnTextInput(string text)
    {
        if (!IsFocused)
        {
            return;
        }

        Text = _text + text.Replace("\r", "", StringComparison.Ordinal).Replace("\n", "", StringComparison.Ordinal);
    }

    void ITextInputHandler.OnBackspace()
    {
        if (!IsFocused || _text.Length == 0)
        {
            return;
        }

        var info = StringInfo.GetTextElementEnumerator(_text);
        var lastStart = 0;
        while (info.MoveNext())
        {
            lastStart = info.ElementIndex;
        }

        Text = _text[..lastStart];
    }

    void ITextInputHandler.OnSubmit() => EndEdit();

    void ITextInputHandler.OnDeselect() => EndEdit();

    protected internal override void Tick(float deltaTime)
    {
        TextView.Text = _text.Length > 0 ? _text : Placeholder;
        TextView.Color = _text.Length > 0 ? Color.white : Color.gray;
    }

    protected internal override void Draw(IUIPainter painter, Rect screenRect, float scale)
    {
        base.Draw(painter, screenRect, scale);
        if (IsFocused)
        {
            painter.FillRect(new Rect(screenRect.x, screenRect.y, screenRect.width, 2 * scale), Color.white);
        }
    }

    private void EndEdit()
    {
        if (!IsFocused)
        {
            return;
        }

        IsFocused = false;
        OnEndEdit?.Invoke(_text);
    }

    private string Limit(string text)
    {
        if (CharacterLimit <= 0 || new StringInfo(text).LengthInTextElements <= CharacterLimit)
        {
            return text;
        }

        return new StringInfo(text).SubstringByTextElements(0, CharacterLimit);
    }
}
