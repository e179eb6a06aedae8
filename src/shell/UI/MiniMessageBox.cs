using Host.UI;

namespace Quorvane.Shell;

/// <summary>The small modal message box: a title and a message given as text ids, a confirm action and an optional cancel.</summary>
public static class MiniMessageBox
{
    /// <param name="translate">The text of an id; the application's text service when not given.</param>
    public static UIModalBox Show(UICanvas canvas, string titleId, string messageId, Action? onConfirm = null, Action? onCancel = null,
        Func<string, string>? translate = null)
    {
        translate ??= Localization.Translate;
        var box = UIModalBox.Show(canvas, translate(titleId), translate(messageId), onConfirm, onCancel);
        box.Confirm.Text = "确定";
        box.Cancel.Text = "取消";
        return box;
    }
}
