using Host.UI;

namespace Vantor.VantorAccount;

/// <summary>One row of the account information page: a caption, the value, and a button when the value is missing.</summary>
public sealed class AccountInfoItem : UIElement
{
    public AccountInfoItem(string name, string captionId, string buttonId)
        : base(name)
    {
        Add(new LocalizationText(name + "Caption", captionId) { FontSize = 26f, Alignment = TextAnchor.MiddleLeft }).Place(0f, 0f, 160f, 56f);
        value = Add(new LocalizationText(name + "Value") { FontSize = 26f, Alignment = TextAnchor.MiddleLeft }).Place(170f, 0f, 330f, 56f);
        go = Add(new UIButton(name + "Go", Localization.Instance?.GetText(buttonId) ?? string.Empty)).Place(380f, 0f, 180f, 56f);
    }

    public LocalizationText value { get; }

    public UIButton go { get; }
}
