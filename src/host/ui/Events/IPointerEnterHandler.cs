namespace Host.UI;

/// <summary>Told when the pointer comes over the element's rectangle (or over a child of it).</summary>
public interface IPointerEnterHandler
{
    void OnPointerEnter(PointerEvent e);
}
