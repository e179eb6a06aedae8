using System.Numerics;
using Host.Engine;

namespace Host.UI;

/// <summary>
/// A small modal message box: a dimmed cover over the whole canvas that takes every touch,
/// a panel with a title and a message, and a confirm button (and a cancel button when asked).
/// Either button closes the box before its action runs.
/// </summary>
public class UIModalBox : UIImage
{
    public UIModalBox(string title, string message, bool withCancel)
        : base("MessageBox")
    {
        this.Stretch();
        Color = new Color(0f, 0f, 0f, 0.55f);
        Panel = Add(new UIImage("Panel") { Color = new Color(0.16f, 0.17f, 0.21f) });
        Panel.PlaceCentered(new Vector2(0.5f, 0.5f), 560f, 300f);
        Title = Panel.Add(new UIText("Title", title) { FontSize = 32f });
        Title.AnchorMin = new Vector2(0f, 1f);
        Title.OffsetMin = new Vector2(20f, -70f);
        Title.OffsetMax = new Vector2(-20f, -16f);
        Message = Panel.Add(new UIText("Message", message) { FontSize = 26f });
        Message.Stretch(20f);
        Message.OffsetMin = new Vector2(20f, 90f);
        Message.OffsetMax = new Vector2(-20f, -80f);
        Confirm = Panel.Add(new UIButton("Confirm", "OK"));
        Cancel = Panel.Add(new UIButton("Cancel", "Cancel"));
        Cancel.Active = withCancel;
        if (withCancel)
        {
            Confirm.PlaceCentered(new Vector2(0.7f, 0f), 180f, 56f);
            Cancel.PlaceCentered(new Vector2(0.3f, 0f), 180f, 56f);
        }
        else
        {
            Confirm.PlaceCentered(new Vector2(0.5f, 0f), 180f, 56f);
        }

        Confirm.OffsetMin += new Vector2(0f, 50f);
        Confirm.OffsetMax += new Vector2(0f, 50f);
        Cancel.OffsetMin += new Vector2(0f, 50f);
        Cancel.OffsetMax += new Vector2(0f, 50f);
        Confirm.OnClick += () => Close(confirmed: true);
        Cancel.OnClick += () => Close(confirmed: false);
    }

    public UIImage Panel { get; }

    public UIText Title { get; }

    public UIText Message { get; }

    public UIButton Confirm { get; }

    public UIButton Cancel { get; }

    public bool IsOpen => Parent is not null;

    public event Action? OnConfirm;

    public event Action? OnCancel;

    /// <summary>Opens a box on top of everything else on the canvas.</summary>
    public static UIModalBox Show(UICanvas canvas, string title, string message, Action? onConfirm = null, Action? onCancel = null)
    {
        ArgumentNullException.ThrowIfNull(canvas);
        var box = new UIModalBox(title, message, onCancel is not null);
        if (onConfirm is not null)
        {
            box.OnConfirm += onConfirm;
        }

        if (onCancel is not null)
        {
            box.OnCancel += onCancel;
        }

        canvas.Root.Add(box);
        return box;
    }

    public void Close(bool confirmed)
    {
        if (!IsOpen)
        {
            return;
        }

        Remove();
        (confirmed ? OnConfirm : OnCancel)?.Invoke();
    }
}
