using Host.UI;

namespace Vantor.VantorAccount;

/// <summary>
/// A panel label whose text comes from the account texts by key. The panel starts it when the
/// panel starts; a text set by <see cref="SetText"/> before then is kept.
/// </summary>
public class LocalizationText : UIText
{
    public LocalizationText(string name, string languageId = "")
        : base(name)
    {
        this.languageId = languageId;
    }

    /// <summary>The key the panel gave this label; cleared once a text is set by key.</summary>
    public string languageId { get; set; }

    public string text
    {
        get => Text;
        set => Text = value ?? string.Empty;
    }

    public void SetText(string languageId, params object?[]? args)
    {
        if (Localization.Instance is not { } service || string.IsNullOrWhiteSpace(languageId))
        {
            return;
        }

        this.languageId = string.Empty;
        Text = service.Format(languageId, args);
    }

    /// <summary>The label's start: shows the text of its own key, if it still has one.</summary>
    public void Start() => SetText(languageId);
}
