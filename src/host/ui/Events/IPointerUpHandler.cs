namespace Host.UI;

public interface IPointerUpHandler
{
    void OnPointerUp(PointerEvent e);
}
