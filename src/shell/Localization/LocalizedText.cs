using System.Globalization;
using Host.UI;

namespace Quorvane.Shell;

/// <summary>A text whose value is a text id shown in the current language.</summary>
public class LocalizedText : UIText
{
    private string _id = "";

    public LocalizedText(string name = "", string textId = "")
        : base(name)
    {
        text = textId;
    }

    /// <summary>
    /// The text id: looked up through the localization service; a number is shown as it is and
    /// an empty value shows nothing.
    /// </summary>
    public string text
    {
        get => _id;
        set
        {
            _id = value ?? "";
            Text = _id.Length == 0 || IsNumber(_id) ? _id : Localization.Translate(_id);
        }
    }

    private static bool IsNumber(string value) =>
        double.TryParse(value, NumberStyles.Float, CultureInfo.InvariantCulture, out _);
}
