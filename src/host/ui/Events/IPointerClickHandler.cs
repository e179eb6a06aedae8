namespace Host.UI;

/// <summary>A press and release on the same element without a drag in between.</summary>
public interface IPointerClickHandler
{
    void OnPointerClick(PointerEvent e);
}
