using Host.UI;

namespace Vantor.VantorAccount;

/// <summary>A box with a text and one or two buttons; each button closes the box, then runs its action.</summary>
public sealed class MessageBox : AccountPanel
{
    public const string Path = "UI/MessageBox";

    private Action? _onClickButton1;
    private Action? _onClickButton2;

    public LocalizationText content { get; private set; } = null!;

    public LocalizationText label1 { get; private set; } = null!;

    public LocalizationText label2 { get; private set; } = null!;

    public UIButton button1 { get; private set; } = null!;

    public UIButton button2 { get; private set; } = null!;

    public static MessageBox Open(string content, string label1, Action? onClickButton1, string label2, Action? onClickButton2)
    {
        var box = OpenPanel<MessageBox>(Path);
        box.Set(content, label1, onClickButton1, label2, onClickButton2);
        return box;
    }

    public void Set(string strContent, string strLabel1, Action? onClickButton1, string strLabel2, Action? onClickButton2)
    {
        content.text = strContent ?? string.Empty;
        if (!string.IsNullOrEmpty(strLabel1))
        {
            label1.text = strLabel1;
        }

        if (!string.IsNullOrEmpty(strLabel2))
        {
            label2.text = strLabel2;
        }

        _onClickButton1 = onClickButton1;
        _onClickButton2 = onClickButton2;
    }

    protected override void Build(UIElement root)
    {
        var box = Box(root, 620f, 320f);
        Label(box, "title", "label40", 20f, 250f, 580f, 50f, 32f);
        content = Label(box, "content", string.Empty, 30f, 110f, 560f, 130f, 26f);
        button1 = Button(box, "button1", string.Empty, 70f, 30f, 200f, 60f);
        button2 = Button(box, "button2", string.Empty, 350f, 30f, 200f, 60f);
        label1 = button1.Add(new LocalizationText("label1", "label22")).Stretch(4f);
        label2 = button2.Add(new LocalizationText("label2", "label23")).Stretch(4f);
    }

    protected override void OnStart()
    {
        button1.OnClick += () => Answer(_onClickButton1);
        button2.OnClick += () => Answer(_onClickButton2);
        if (_onClickButton2 is null)
        {
            button2.Active = false;
            button1.Place(210f, 30f, 200f, 60f);
        }
    }

    private void Answer(Action? action)
    {
        Close();
        action?.Invoke();
    }
}
