namespace Host.UI;

public interface IDragHandler
{
    void OnDrag(PointerEvent e);
}
