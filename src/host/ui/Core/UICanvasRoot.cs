namespace Host.UI;

/// <summary>The root element of a canvas: it covers the whole canvas.</summary>
internal sealed class UICanvasRoot(UICanvas owner) : UIElement("Canvas")
{
    public UICanvas Owner { get; } = owner;
}
