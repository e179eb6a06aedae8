namespace Host.UI;

public interface IScrollHandler
{
    void OnScroll(float delta);
}
