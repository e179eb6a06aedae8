using Host.UI;

namespace Quorvane.Shell;

/// <summary>The small modal message box: a title and a message given as text ids, a confirm action and an optional cancel.</summary>
public static class MiniMessageBox
{
    public static UIModalBox Show(UICanvas canvas, string titleId, string messageId, Action? onConfirm = null, Action? onCancel = null)
    {
        var box = UIModalBox.Show(canvas, Localization.Translate(titleId), Localization.Translate(messageId), onConfirm, onCancel);
        box.Confirm.Text = "确定";
        box.Cancel.Text = "取消";
        return box;
    }
}
