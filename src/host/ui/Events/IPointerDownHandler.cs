namespace Host.UI;

public interface IPointerDownHandler
{
    void OnPointerDown(PointerEvent e);
}
