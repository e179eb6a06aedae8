namespace Host.UI;

/// <summary>An element that takes typed text while it is selected.</summary>
public interface ITextInputHandler
{
    void OnSelect();

    void OnTextInput(string text);

    void OnBackspace();

    void OnSubmit();

    void OnDeselect();
}
