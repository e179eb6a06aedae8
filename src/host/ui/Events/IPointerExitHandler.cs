namespace Host.UI;

/// <summary>Told when the pointer leaves the element's rectangle and those of its children.</summary>
public interface IPointerExitHandler
{
    void OnPointerExit(PointerEvent e);
}
