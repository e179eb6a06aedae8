using Host.UI;

namespace Vantor.Util;

/// <summary>
/// Click handler for a rich text label: put it under a <see cref="UIRichText"/> and it covers the
/// label, calling <see cref="onLink"/> with the id of the link under the pointer on a click.
/// </summary>
public sealed class RichTextLink : UIElement, IPointerClickHandler
{
    public RichTextLink(string name = "RichTextLink")
        : base(name)
    {
        RaycastTarget = true;
    }

    /// <summary>Called with the link id; a click outside every link calls nothing.</summary>
    public Action<string>? onLink { get; set; }

    void IPointerClickHandler.OnPointerClick(PointerEvent e)
    {
        if (Parent is UIRichText label && label.LinkAt(e.CanvasPosition) is { } id)
        {
            onLink?.Invoke(id);
        }
    }
}
